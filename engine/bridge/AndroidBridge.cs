using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The engine's end of the Android layer. A host registers one implementation per Java class name;
/// <see cref="AndroidJavaClass"/> and <see cref="AndroidJavaObject"/> calls go there. With nothing
/// registered every call answers the default of its type. The host talks back with
/// <see cref="SendMessage"/> (any thread; delivered on the main thread, in order) and reaches the
/// listener proxies the engine handed it through <see cref="GetProxies"/> (until <see cref="ReleaseProxy"/>).
/// </summary>
public static class AndroidBridge
{
    /// <summary>The engine's own player class; its static field "currentActivity" is the activity.</summary>
    public const string PlayerClass = "com.engine.player.EnginePlayer";

    private static readonly ConcurrentDictionary<string, IJavaClassHost> s_classes = new(StringComparer.Ordinal);
    private static readonly ConcurrentQueue<(string target, string method, string? message)> s_messages = new();
    // Held like the Android layer holds a listener: until the host lets go of it (ReleaseProxy).
    private static readonly List<AndroidJavaProxy> s_proxies = new();

    /// <summary>True while at least one class is registered.</summary>
    public static bool hasHost => !s_classes.IsEmpty;

    public static void Register(string className, IJavaClassHost implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        s_classes[className] = implementation;
    }

    public static void Register(JavaClassHost implementation)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        Register(implementation.className, implementation);
    }

    public static bool Unregister(string className) => className != null && s_classes.TryRemove(className, out _);

    public static bool IsRegistered(string className) => className != null && s_classes.ContainsKey(className);

    /// <summary>Forgets every class, proxy and undelivered message (the host detaches).</summary>
    public static void Clear()
    {
        s_classes.Clear();
        while (s_messages.TryDequeue(out _)) { }
        lock (s_proxies) s_proxies.Clear();
        // New classes may miss what the old ones had: each set gets its own warnings.
        JavaValue.ClearWarnings();
    }

    /// <summary>Sends <paramref name="methodName"/> with <paramref name="message"/> to the engine object named
    /// <paramref name="objectName"/> (e.g. "NativePluginEventHandler"). Safe from any thread; messages are
    /// delivered on the main thread in the order they were sent.</summary>
    public static void SendMessage(string objectName, string methodName, string? message)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        s_messages.Enqueue((objectName, methodName, message));
    }

    /// <summary>The live proxies of <paramref name="interfaceName"/> that the engine has passed to host calls,
    /// oldest first.</summary>
    public static IReadOnlyList<AndroidJavaProxy> GetProxies(string interfaceName)
    {
        var found = new List<AndroidJavaProxy>();
        lock (s_proxies)
        {
            foreach (var p in s_proxies)
                if (p.javaInterfaceName == interfaceName) found.Add(p);
        }
        return found;
    }

    /// <summary>The host is done with <paramref name="proxy"/>: it is no longer listed.</summary>
    public static bool ReleaseProxy(AndroidJavaProxy proxy)
    {
        lock (s_proxies) return s_proxies.Remove(proxy);
    }

    internal static IJavaClassHost? Find(string className) =>
        className != null && s_classes.TryGetValue(className, out var c) ? c : null;

    internal static void TrackProxy(AndroidJavaProxy proxy)
    {
        lock (s_proxies)
        {
            foreach (var p in s_proxies)
                if (ReferenceEquals(p, proxy)) return;
            s_proxies.Add(proxy);
        }
    }

    internal static object? CallStatic(string className, string method, object?[]? args)
    {
        var cls = Find(className);
        if (cls == null) return null;
        object? result;
        bool known;
        try { known = cls.TryCallStatic(method, JavaValue.Outgoing(args), out result); }
        catch (Exception e) { throw e as AndroidJavaException ?? new AndroidJavaException($"{className}.{method}: {e.Message}", e); }
        if (!known)
        {
            JavaValue.WarnOnce($"{className} has no static method {method}; answering the default");
            return null;
        }
        return result;
    }

    internal static T GetStatic<T>(string className, string field)
    {
        var cls = Find(className);
        if (cls == null) return default!;
        object? value;
        bool known;
        try { known = cls.TryGetStatic(field, out value); }
        catch (Exception e) { throw e as AndroidJavaException ?? new AndroidJavaException($"{className}.{field}: {e.Message}", e); }
        if (!known)
        {
            JavaValue.WarnOnce($"{className} has no static field {field}; answering the default");
            return default!;
        }
        return JavaValue.To<T>(value, className + "." + field);
    }

    internal static void SetStatic<T>(string className, string field, T value)
    {
        var cls = Find(className);
        if (cls == null) return;
        bool known;
        try { known = cls.TrySetStatic(field, JavaValue.Outgoing(new object?[] { value })[0]); }
        catch (Exception e) { throw e as AndroidJavaException ?? new AndroidJavaException($"{className}.{field}: {e.Message}", e); }
        if (!known) JavaValue.WarnOnce($"{className} has no static field {field}; nothing set");
    }

    /// <summary>Where messages go; the frame loop's receiver lookup unless a test sets its own.</summary>
    internal static Action<string, string, string?>? deliver;

    /// <summary>Delivers the messages queued so far; main thread, once per frame. A message sent while
    /// delivering waits for the next frame.</summary>
    internal static void PumpMessages()
    {
        int n = s_messages.Count;
        while (n-- > 0 && s_messages.TryDequeue(out var m))
        {
            try
            {
                (deliver ?? Deliver)(m.target, m.method, m.message);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Each engine start: messages are delivered at the start of every frame, before any Update.
    /// Registrations and queued messages belong to the host and survive engine restarts.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    private static void Install() => EngineLoop.Register(FramePhase.Input, -190, PumpMessages);

    private static void Deliver(string target, string method, string? message)
    {
        var go = GameObject.Find(target);
        if (go == null)
        {
            Debug.LogWarning($"SendMessage: object {target} not found!");
            return;
        }
        go.SendMessage(method, message ?? "", SendMessageOptions.RequireReceiver);
    }
}
