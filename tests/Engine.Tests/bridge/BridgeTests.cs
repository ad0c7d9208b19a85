/*
 * Checks the bridge that lets code written against Java classes run with a C# host in their place.
 * A test registers a JavaClassHost, calls it through AndroidJavaClass or AndroidJavaObject, and
 * looks at the converted result or at what the host received. In the other direction, hosts invoke
 * listener proxies by name and send messages, which wait until PumpMessages runs. The
 * registrations are static, so they are cleared before and after each test.
 */
using System.Globalization;

namespace Engine.Tests;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, which could otherwise
/// change the static bridge under them.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BridgeTests : IDisposable
{
    /// <summary>
    /// Inside this class the simple name System means this string and hides the namespace, so a
    /// qualified name such as System.Math would not compile here.
    /// </summary>
    private const string System = "com.zobra.zbmodule.system.jni.PlatformSystem";

    public BridgeTests() => AndroidBridge.Clear();

    public void Dispose()
    {
        AndroidBridge.Clear();
        // Reset separately so that a test's callback, and the list it fills, do not stay attached.
        AndroidBridge.deliver = null;
    }

    private sealed class ShareListener : AndroidJavaProxy
    {
        public readonly List<string> calls = new();

        public ShareListener() : base("com.zobra.listeners.ShareListener") { }

        /// <summary>
        /// Found by name when a host calls Invoke. The thread id is the fourth part, so that a test
        /// can tell where the call ran; the lock is there because that may be another thread.
        /// </summary>
        public void onShare(int platform, int stCode, string errorMsg)
        {
            lock (calls) calls.Add($"{platform}/{stCode}/{errorMsg}/{Environment.CurrentManagedThreadId}");
        }

        public void onBoom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_missing_static_warns_once_per_set_of_classes()
    {
        var heard = new List<string>();
        void OnLog(string text, string trace, LogType type)
        {
            // Keeps just the warning under test, so other log lines cannot upset the counts.
            if (type == LogType.Warning && text.Contains("has no static method nope", StringComparison.Ordinal)) lock (heard) heard.Add(text);
        }
        Application.logMessageReceivedThreaded += OnLog;
        try
        {
            // The class has to be registered with some other method, so that nope is a gap in a
            // known class and not a call without a host.
            AndroidBridge.Register(new JavaClassHost(System).OnStatic("here", _ => 1));
            var cls = new AndroidJavaClass(System);
            cls.CallStatic("nope");
            cls.CallStatic("nope");
            // Two calls have been made but one warning is expected: a repeat is silent.
            lock (heard) Assert.Single(heard);
            // A new host's classes may miss the same method: a run after Clear hears it again.
            AndroidBridge.Clear();
            AndroidBridge.Register(new JavaClassHost(System).OnStatic("here", _ => 1));
            new AndroidJavaClass(System).CallStatic("nope");
            lock (heard) Assert.Equal(2, heard.Count);
        }
        finally
        {
            Application.logMessageReceivedThreaded -= OnLog;
        }
    }

    [Fact]
    public void Without_a_host_every_call_answers_its_default()
    {
        // Nothing is registered, since the constructor cleared the bridge. Value types answer 0 or
        // false, and strings, arrays and objects answer null.
        var cls = new AndroidJavaClass(System);
        cls.CallStatic("showToast", "hi");
        Assert.False(cls.CallStatic<bool>("isUpdate"));
        Assert.Null(cls.CallStatic<string>("openProtocol", "zobra://base/x"));
        Assert.Equal(0, cls.CallStatic<int>("getAppAge"));
        Assert.Equal(0f, cls.CallStatic<float>("getScreenSizeOfDevice"));
        Assert.Null(cls.CallStatic<byte[]>("readFromAssets", "a.bin"));
        Assert.Null(new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity"));
        // Has no result to check; the point is that it does not throw.
        cls.SetStatic("x", 1);

        // Creation succeeds without a host and gives an object with a null hostObject, whose calls
        // answer defaults as well.
        var obj = new AndroidJavaObject("android.content.Intent", "VIEW");
        Assert.Equal(0, obj.Call<int>("getFlags"));
        obj.Call("setAction", "x");
        Assert.Null(obj.hostObject);
        Assert.False(AndroidBridge.hasHost);
    }

    [Fact]
    public void Registered_class_answers_static_calls_by_name_with_typed_results()
    {
        object?[]? seen = null;
        AndroidBridge.Register(new JavaClassHost(System)
            .OnStatic("getAppAge", _ => "5")
            .OnStatic("getSDAvailableSize", _ => 1073741824L)
            .OnStatic("getSDTotalBytes", _ => 5_000_000_000L)
            .OnStatic("isUpdate", _ => true)
            .OnStatic("showVerify", a => { seen = a; })
            .OnStatic("readFromAssets", a => new byte[] { 1, 2, (byte)((string)a[0]!).Length })
            .StaticField("SDK_INT", 30));

        var cls = new AndroidJavaClass(System);
        Assert.True(AndroidBridge.IsRegistered(System));
        Assert.Equal("5", cls.CallStatic<string>("getAppAge"));
        Assert.Equal(1073741824L, cls.CallStatic<long>("getSDAvailableSize"));
        // A long result may be read as a double; this value, 2 to the power 30, is exact in both.
        Assert.Equal(1073741824.0, cls.CallStatic<double>("getSDAvailableSize"));
        Assert.True(cls.CallStatic<bool>("isUpdate"));
        // The third byte is the length of the argument, 3 for "abc", which proves that the
        // argument reached the host.
        Assert.Equal(new byte[] { 1, 2, 3 }, cls.CallStatic<byte[]>("readFromAssets", "abc"));
        Assert.Equal(30, cls.GetStatic<int>("SDK_INT"));

        cls.CallStatic("showVerify", 4, "place");
        // The arguments arrive as one array, in call order and with their own types.
        Assert.Equal(new object?[] { 4, "place" }, seen);

        // Gaps and mismatches answer defaults instead of throwing.
        Assert.Null(cls.CallStatic<string>("noSuchMethod"));
        // The host returns the string "5", which is not parsed into a number, so the answer is 0.
        Assert.Equal(0, cls.CallStatic<int>("getAppAge"));
        // 5,000,000,000 is above the int maximum of 2,147,483,647. The answer is 0 rather than a
        // value cut to 32 bits.
        Assert.Equal(0, cls.CallStatic<int>("getSDTotalBytes"));
        // The reverse also holds: a bool result is not turned into text.
        Assert.Null(cls.CallStatic<string>("isUpdate"));
    }

    [Fact]
    public void Host_exception_reaches_the_caller_as_a_java_exception()
    {
        AndroidBridge.Register(new JavaClassHost(System).OnStatic("addAd", _ => throw new InvalidOperationException("no ad view")));
        // The host's own exception type does not reach the caller. The message keeps the method
        // name and the host's text, so the failure can still be traced.
        var e = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass(System).CallStatic("addAd", 1));
        Assert.Contains("addAd", e.Message);
        Assert.Contains("no ad view", e.Message);
    }

    [Fact]
    public void Arrays_are_handed_over_as_copies()
    {
        int[]? received = null;
        AndroidBridge.Register(new JavaClassHost(System).OnStatic("share", a =>
        {
            received = (int[])a[0]!;
            // Writes into the array it was given. The caller's array keeps its 1, so the two sides
            // share no storage.
            received[0] = 99;
        }));
        var mine = new[] { 1, 2 };
        // Wrapped in an object array so that the int array is plainly one argument, which the host
        // reads as a[0].
        new AndroidJavaClass(System).CallStatic("share", new object?[] { mine });
        Assert.Equal(new[] { 1, 2 }, mine);
        Assert.Equal(new[] { 99, 2 }, received);
    }

    [Fact]
    public void Current_activity_runs_runnables_on_the_host_thread()
    {
        var ui = new List<int>();
        var activity = new JavaObjectHost("android.app.Activity").On("runOnUiThread", a =>
        {
            var run = (AndroidJavaRunnable)a[0]!;
            var t = new Thread(() => run());
            t.Start();
            // Waits for the thread, so the list is filled before Call returns and needs no lock.
            t.Join();
        });
        AndroidBridge.Register(new JavaClassHost(AndroidBridge.PlayerClass).StaticField("currentActivity", activity));

        // The field holds a JavaObjectHost, and GetStatic hands it out wrapped in an
        // AndroidJavaObject that reports the host's class name.
        var current = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        Assert.NotNull(current);
        Assert.Equal("android.app.Activity", current.javaClassName);
        current.Call("runOnUiThread", new AndroidJavaRunnable(() => ui.Add(Environment.CurrentManagedThreadId)));
        Assert.Single(ui);
        // The test's thread is still running, so its id cannot have been reused for the new one.
        Assert.NotEqual(Environment.CurrentManagedThreadId, ui[0]);
    }

    [Fact]
    public void Hash_map_of_wrapped_strings_reaches_the_host_in_order()
    {
        IReadOnlyList<KeyValuePair<object?, object?>>? sent = null;
        AndroidBridge.Register(new JavaClassHost(System).OnStatic("sendEventUMeng", a =>
        {
            // The map arrives in its wrapper; hostObject gives the JavaHashMap, whose entries hold
            // plain strings and not the wrappers passed to put.
            sent = ((JavaHashMap)((AndroidJavaObject)a[1]!).hostObject!).Entries;
        }));

        // Works without registering a HashMap class: the bridge provides this one itself.
        var map = new AndroidJavaObject("java.util.HashMap");
        // The key b comes twice. The second put replaces the value but keeps the place, so the
        // entries are b=3, a=1 and the size is 2.
        foreach (var (k, v) in new[] { ("b", "2"), ("a", "1"), ("b", "3") })
        {
            var key = new AndroidJavaObject("java.lang.String", k);
            var value = new AndroidJavaObject("java.lang.String", v);
            map.Call<AndroidJavaObject>("put", key, value);
            // Both wrappers are disposed right after put, so the map must not depend on them
            // later.
            value.Dispose();
            key.Dispose();
        }
        Assert.Equal(2, map.Call<int>("size"));
        Assert.Equal("3", map.Call<string>("get", "b"));
        Assert.Equal("1", map.Call<AndroidJavaObject>("get", "a").Call<string>("toString"));
        // A new wrapper around an equal string finds the key, so keys are compared by content.
        Assert.True(map.Call<bool>("containsKey", new AndroidJavaObject("java.lang.String", "a")));

        new AndroidJavaClass(System).CallStatic("sendEventUMeng", "evt", map, 1);
        Assert.Equal(new[] { new KeyValuePair<object?, object?>("b", "3"), new KeyValuePair<object?, object?>("a", "1") }, sent);
    }

    [Fact]
    public void Proxies_passed_to_host_calls_are_reachable_and_invoked_by_name_on_host_threads()
    {
        // The handler does nothing with its arguments: the bridge itself takes note of a proxy
        // when one is passed.
        AndroidBridge.Register(new JavaClassHost(System).OnStatic("directShare", _ => { }));
        var listener = new ShareListener();
        Assert.Empty(AndroidBridge.GetProxies("com.zobra.listeners.ShareListener"));
        new AndroidJavaClass(System).CallStatic("directShare", "text", "", "title", "url", 2, listener);

        var proxies = AndroidBridge.GetProxies("com.zobra.listeners.ShareListener");
        Assert.Same(listener, Assert.Single(proxies));
        Assert.Empty(AndroidBridge.GetProxies("com.zobra.listeners.AuthListener"));

        // The host passes 2L for an int parameter, which Invoke converts. Join then ensures that
        // the call has been recorded before the list is read.
        var host = new Thread(() => proxies[0].Invoke("onShare", new object?[] { 2L, 200, "ok" }));
        host.Start();
        host.Join();
        string call = Assert.Single(listener.calls);
        Assert.StartsWith("2/200/ok/", call);
        Assert.NotEqual(Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture), call.Split('/')[3]);

        // ShareListener has no such method, and the answer is null rather than an exception.
        Assert.Null(listener.Invoke("onAuth", new object?[] { 1 }));
        Assert.Equal("<proxy com.zobra.listeners.ShareListener>", listener.Invoke("toString", null));
        // Assert.Throws wants the exact type, so the exception must come through without a
        // reflection wrapper around it.
        Assert.Throws<InvalidOperationException>(() => listener.Invoke("onBoom", null));

        // Passing it again lists it once; once released the host no longer finds it.
        new AndroidJavaClass(System).CallStatic("directShare", "text", "", "title", "url", 2, listener);
        Assert.Single(AndroidBridge.GetProxies("com.zobra.listeners.ShareListener"));
        Assert.True(AndroidBridge.ReleaseProxy(listener));
        Assert.Empty(AndroidBridge.GetProxies("com.zobra.listeners.ShareListener"));
    }

    [Fact]
    public void Messages_from_any_thread_arrive_on_the_pump_in_order()
    {
        var got = new List<string>();
        AndroidBridge.deliver = (target, method, message) =>
        {
            got.Add($"{target}.{method}({message})");
            // Sends from within a delivery. The new message has another text, so it does not
            // trigger a further one.
            if (message == "first") AndroidBridge.SendMessage(target, method, "during");
        };
        AndroidBridge.SendMessage("NativePluginEventHandler", "END_SPLASH", "first");
        var t = new Thread(() =>
        {
            for (int i = 0; i < 50; i++) AndroidBridge.SendMessage("NativePluginEventHandler", "n", i.ToString(CultureInfo.InvariantCulture));
        });
        t.Start();
        t.Join();
        // Sending only queues: nothing is delivered before the pump, whichever thread sent it.
        Assert.Empty(got);

        AndroidBridge.PumpMessages();
        // One message from this thread and 50 from the other. The one sent during delivery is not
        // among them, because a pump leaves it for the next; a message that kept answering itself
        // could otherwise hold the pump forever.
        Assert.Equal(51, got.Count);
        Assert.Equal("NativePluginEventHandler.END_SPLASH(first)", got[0]);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"NativePluginEventHandler.n({i})"), got.Skip(1));

        AndroidBridge.PumpMessages();
        // The second pump delivers the message that was held back.
        Assert.Equal("NativePluginEventHandler.END_SPLASH(during)", got[^1]);
    }
}
