using Zobra.Product;

namespace Zobra.Quenta.LogCat;

/// <summary>One function offered in the native debug console; its proxy is what the Android layer calls.</summary>
public class LogFuncListener
{
    public const string InterfaceName = "com.zobra.listeners.LogFuncListener";

    internal readonly LogFunction? _logFunction;

    public LogFuncListener(Action callback)
    {
        if (Application.isEditor || BasicEntry.Ins.IsIOSPlatform()) return;
        _logFunction = new LogFunction(callback);
    }

    public LogFunction? Proxy => _logFunction;

    /// <summary>Called by the Android layer on a thread of its own; the function runs on the main thread.</summary>
    public class LogFunction : AndroidJavaProxy
    {
        internal readonly Action? _func;

        public LogFunction(Action? func) : base(InterfaceName) => _func = func;

        public void onClick()
        {
            var func = _func;
            if (func != null) ThreadHelper.QueueOnMainThread(func);
        }
    }
}
