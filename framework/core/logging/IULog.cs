namespace Zobra;

/// <summary>End point of the framework logger.</summary>
public interface IULog
{
    void Info(params object?[] objs);
    void Debug(params object?[] objs);
    void Warning(params object?[] objs);
    void Error(params object?[] objs);
    void Exception(params object?[] objs);
}
