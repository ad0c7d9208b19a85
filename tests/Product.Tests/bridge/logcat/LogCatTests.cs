/*
 * Checks that log lines written through Debug reach the device console in a debug run and not in a
 * release run, and that functions can be registered and picked there. Each test builds a
 * PeripheryDevice with the debug flag, normally adds LogCat to the global object, and reads the
 * console lines, functions or calls the fake periphery recorded. Lines and picked functions may
 * arrive frames later, so tests that depend on this step the host or poll it until the result
 * shows.
 */
using Zobra.Product;
using Zobra.Quenta.LogCat;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class LogCatTests
{
    /// <summary>
    /// The levels are not one to one with the log types: errors and exceptions both map to 4, and
    /// nothing maps to 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, 0)]
    [InlineData(LogType.Warning, 3)]
    [InlineData(LogType.Error, 4)]
    [InlineData(LogType.Exception, 4)]
    [InlineData(LogType.Assert, 5)]
    public void A_debug_build_forwards_each_line_with_its_console_level(LogType type, int level)
    {
        using var device = new PeripheryDevice(debug: true);
        ZBProductEntry.Ins.GlobalObj.AddComponent<LogCat>();
        switch (type)
        {
            case LogType.Log: Debug.Log("plain line"); break;
            case LogType.Warning: Debug.LogWarning("plain line"); break;
            case LogType.Error: Debug.LogError("plain line"); break;
            case LogType.Assert: Debug.Assert(false, "plain line"); break;
            default: Debug.LogException(new InvalidOperationException("plain line")); break;
        }
        var line = Assert.Single(device.Periphery.ConsoleLines, l => l.Contains("plain line", StringComparison.Ordinal));
        Assert.StartsWith("[" + level + "] " + LogCat.EngineKind + ": ", line);
        // An exception's line is not required to end with the bare message, so the ending is
        // checked for the other types alone.
        if (type != LogType.Exception) Assert.EndsWith("plain line\n", line);
        // The debug run keeps its console in the data folder.
        var file = Path.Combine(device.World.PersistentPath, Host.HostPeriphery.ConsoleFileName);
        // The console file is closed before it is read, since a file still open for writing may
        // hold back buffered lines or refuse a second reader.
        device.Periphery.CloseConsoleFile();
        Assert.Contains("plain line", File.ReadAllText(file));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_puts_the_console_on_the_global_object_of_a_debug_run_only(bool debug)
    {
        using var device = new PeripheryDevice(debug: debug);
        new ZBProductIntializerInternal().Initialize();
        device.Host.Step();
        Assert.Equal(debug, ZBProductEntry.Ins.GlobalObj.GetComponent<LogCat>() != null);
    }

    [Fact]
    public void A_release_build_removes_the_console_and_sends_nothing()
    {
        using var device = new PeripheryDevice(debug: false);
        var global = ZBProductEntry.Ins.GlobalObj;
        global.AddComponent<LogCat>();
        // The component removes itself as frames run, so one step must pass before the error is
        // logged. The second step gives a line that was wrongly queued the chance to show up.
        device.Host.Step();
        Debug.LogError("never forwarded");
        device.Host.Step();
        Assert.Null(global.GetComponent<LogCat>());
        Assert.Empty(device.Periphery.ConsoleLines);
        Assert.Empty(device.Calls("addLogFunction"));
        Assert.False(File.Exists(Path.Combine(device.World.PersistentPath, Host.HostPeriphery.ConsoleFileName)));
    }

    [Fact]
    public void Lines_logged_on_worker_threads_reach_the_console_on_the_main_thread()
    {
        using var device = new PeripheryDevice(debug: true);
        ZBProductEntry.Ins.GlobalObj.AddComponent<LogCat>();
        // Each thread gets its own t, as it is the lambda's parameter. All four are joined before
        // the host runs a frame here, so 4 x 50 = 200 lines must be on the console in the end;
        // losing even one keeps the count from reaching 200.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++) Debug.Log("worker " + t + " line " + i);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        device.Host.RunFramesUntil(() => device.Periphery.ConsoleLines.Count(l => l.Contains("worker", StringComparison.Ordinal)) == 200, 10);
    }

    [Fact]
    public void The_product_marks_no_console_function_and_start_up_registers_none()
    {
        using var device = new PeripheryDevice(debug: true);
        ZBProductEntry.Ins.GlobalObj.AddComponent<LogCat>();
        // AddPicked in this class carries the attribute too, yet the list must be empty: marked
        // methods of the test assembly appear only when Collect is given that assembly.
        Assert.Empty(MethodEntryAttribute.MethodEntrys);
        Assert.Empty(device.Calls("addLogFunction"));
    }

    /// <summary>
    /// These are static because AddPicked is static and is called by reflection without an
    /// instance. The test sets picked back to 0 before it starts.
    /// </summary>
    public static int picked;
    public static bool pickedOnMain;

    /// <summary>
    /// The first argument is the description shown at the console; the rest become the call's
    /// arguments, so picking this entry calls AddPicked(3).
    /// </summary>
    [MethodEntry("add three", 3)]
    private static void AddPicked(int n)
    {
        picked += n;
        pickedOnMain = EngineLoop.IsMainThread;
    }

    [Fact]
    public void A_marked_method_is_registered_and_runs_on_the_main_thread_when_picked_at_the_console()
    {
        using var device = new PeripheryDevice(debug: true);
        picked = 0;
        var entries = MethodEntryAttribute.Collect(typeof(LogCatTests).Assembly);
        var (attribute, method) = Assert.Single(entries);
        Assert.Equal("add three, 3", attribute.ToString());
        LogCat.AddFunction(attribute.Description, new LogFuncListener(() => method.Invoke(null, attribute.Args)));
        Assert.Equal(new[] { "add three" }, device.Periphery.ConsoleFunctions);

        // A true result means that the function was found, not that it has run. The call happens
        // while the host runs frames, hence the polling for up to five seconds before the thread
        // is checked.
        Assert.True(device.Periphery.PickConsoleFunction("add three"));
        device.Host.RunSecondsAtFrameRateUntil(() => picked == 3, 5f);
        Assert.True(pickedOnMain);
    }
}
