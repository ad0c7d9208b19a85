using Host;
using Zobra.Product;

namespace Product.Tests;

/// <summary>
/// A simulated phone with the real desktop host: Android, the host's system class, the callback
/// receiver under the product's global object, and the gate's numbers seeded. Two scenes, "First"
/// (loaded) and "Second".
/// </summary>
public sealed class GateWorld : IDisposable
{
    public World World { get; }
    public NativeHost Native { get; }

    public GateWorld(int seed = 7, int width = 1366, int height = 768)
    {
        World = new World(new WorldOptions { Platform = RuntimePlatform.Android, Channel = "A000", Language = "en", ScreenWidth = width, ScreenHeight = height });
        Native = new NativeHost { Language = "en" };
        Native.Services.GateSeed = seed;
        Native.Register();
        ZBProductIntializerInternal.AttachReceiver();
        Host.Step();
    }

    public HeadlessHost Host => World.Host;

    public HostParentalGate Gate
    {
        get
        {
            var gate = Native.Services.Gate;
            if (gate == null) throw new Xunit.Sdk.XunitException("no gate is open");
            return gate;
        }
    }

    /// <summary>Runs until the host's gate is drawn and can be tapped.</summary>
    public HostParentalGate WaitForGate()
    {
        Host.RunFramesUntil(() => Native.Services.Gate != null, 10);
        Host.Step();
        return Gate;
    }

    /// <summary>A grown-up reads the numbers and taps their digits in order.</summary>
    public void PassGate()
    {
        var gate = WaitForGate();
        foreach (var digit in gate.Puzzle.Digits.ToArray()) Host.TapOn(gate.KeyFor(digit));
    }

    /// <summary>Taps keys that are not the next digit until the gate gives up.</summary>
    public void FailGate()
    {
        var gate = WaitForGate();
        for (int i = 0; i < GatePuzzle.WrongTapsAllowed; i++)
            Host.TapOn(gate.KeyFor((gate.Puzzle.Digits[gate.Puzzle.Entered] + 1) % 10));
    }

    public void Dispose() => World.Dispose();
}
