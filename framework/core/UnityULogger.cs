namespace Zobra.Quenta;

// Scaffold: writes straight to stderr until the engine log, the thread test and the
// replay frame loop exist. The start-up runtime work replaces this file whole.
public class UnityULogger : IULog
{
    public virtual void Info(params object?[] objs) => Debug(objs);
    public virtual void Debug(params object?[] objs) => Console.Error.WriteLine(CombineObjs(objs));
    public virtual void Warning(params object?[] objs) => Console.Error.WriteLine(CombineObjs(objs));
    public virtual void Error(params object?[] objs) => Console.Error.WriteLine(CombineObjs(objs));

    public virtual void Exception(params object?[] objs)
    {
        foreach (var o in objs)
            if (o is System.Exception e) Console.Error.WriteLine(e);
    }

    public static string CombineObjs(object?[]? objs)
    {
        if (objs == null || objs.Length == 0) return "";
        return string.Join(" ", objs.Select(o => o == null ? "null" : o.ToString()));
    }
}
