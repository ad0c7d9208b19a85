namespace Zobra.Quenta;

/// <summary>Facade entries of the "Log" module; bound by name and parameter list, so keep both as they are.</summary>
public static class ULogUniApi
{
    public static void Info(object?[] objs) => ULog.Info(objs);

    public static void Debug(object?[] objs) => ULog.Debug(objs);

    public static void Warning(object?[] objs) => ULog.Warning(objs);

    public static void Error(object?[] objs) => ULog.Error(objs);

    public static void Excepiton(object?[] objs) => ULog.Exception(objs);
}
