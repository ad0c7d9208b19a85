using Host;
using Zobra.Product;
using Zobra.Quenta;

namespace Product.Tests;

/// <summary>
/// A headless run as the simulated phone with the real desktop host (its recorder and panels), the
/// product's callback receiver and the main-thread dispatcher in place.
/// </summary>
public sealed class PeripheryDevice : IDisposable
{
    public World World { get; }
    public NativeHost Native { get; }

    public PeripheryDevice(string channel = "A000", string language = "en", bool debug = false, string? config = null)
    {
        World = new World(new WorldOptions
        {
            Platform = RuntimePlatform.Android,
            Channel = channel,
            Language = language,
            Debug = debug,
            Config = config ?? "[app]\n",
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
        Native = new NativeHost();
        Native.Register();
        new GameObject("ThreadHelper", typeof(ThreadHelper));
        ZBProductIntializerInternal.AttachReceiver();
    }

    public HeadlessHost Host => World.Host;

    public HostPeriphery Periphery => Native.Periphery;

    public IReadOnlyList<HostRecorder.Entry> Calls(string name) =>
        Native.Recorder.Entries.Where(e => e.Kind == HostRecorder.Kind.Call && e.Name == name).ToList();

    public IReadOnlyList<HostRecorder.Entry> Routes(string name) =>
        Native.Recorder.Entries.Where(e => e.Kind == HostRecorder.Kind.Route && e.Name == name).ToList();

    public IReadOnlyList<string> Log => World.Log.Lines.ToList();

    /// <summary>Presses and releases at a point of GUI space (top left, y down).</summary>
    public void TapGui(Rect r)
    {
        var p = r.center;
        Host.Pointer.Down(p.x, Screen.height - p.y);
        Host.Step(2);
        Host.Pointer.Up();
        Host.Step(2);
    }

    public void Dispose()
    {
        Native.Periphery.CloseConsoleFile();
        Native.Dispose();
        World.Dispose();
    }
}
