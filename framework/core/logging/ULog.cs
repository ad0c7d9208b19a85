/*
 * Forwards each call to one replaceable IULog, so assigning Logger redirects everything logged
 * through here.
 */
using Zobra.Quenta;

namespace Zobra;

/// <summary>The one static front every part of the system logs through.</summary>
public static class ULog
{
    private static IULog? _logger;

    public static IULog Logger
    {
        // Made on the first read when none is set, so a logger assigned before that keeps the
        // default from being built.
        get => _logger ??= new UnityULogger();
        set => _logger = value;
    }

    public static void Info(params object?[] objs) => Logger.Info(objs);
    public static void Debug(params object?[] objs) => Logger.Debug(objs);
    public static void Warning(params object?[] objs) => Logger.Warning(objs);
    public static void Error(params object?[] objs) => Logger.Error(objs);
    public static void Exception(params object?[] objs) => Logger.Exception(objs);
}
