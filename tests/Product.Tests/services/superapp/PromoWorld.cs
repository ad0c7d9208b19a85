using System.Reflection;
using Zobra.Product.SuperApp;
using Zobra.Quenta;

namespace Product.Tests.services.superapp;

/// <summary>
/// A world for the cross-promotion: "super_app" on, the language "zh", a fresh settings store in the
/// world's data folder, and the test doubles installed (a Wednesday that is no holiday by default).
/// <see cref="Restart"/> starts the module again over the same stored state, as the next run would.
/// </summary>
internal sealed class PromoWorld : IDisposable
{
    public static readonly DateTime Wednesday = new(2026, 11, 11, 10, 0, 0);

    public World World { get; }
    public MockSelfADWatchDog Dog { get; } = new() { CurrentTime = Wednesday };
    public MockSelfADAppInfo App { get; } = new() { TargetAppKey = "com.zobra.target", SelfAppKey = "com.zobra.popsicleline", appInstalled = true, appUpToDate = true };
    public MockSelfADDataService Data { get; } = new();

    public string LogText => string.Join("\n", World.Log.Lines);

    public PromoWorld(string config = "super_app = true\n", RuntimePlatform platform = RuntimePlatform.LinuxPlayer, bool debug = false, string? channel = null)
    {
        World = new World(new WorldOptions { Config = "[app]\n" + config, Language = "zh", Platform = platform, Debug = debug, Channel = channel });
        FreshSettings();
        SelfAD.ResetForTests();
        SelfADServiceProvider.WatchDog = Dog;
        SelfADServiceProvider.AppInfo = App;
        SelfADServiceProvider.DataService = Data;
    }

    /// <summary>A settings store read again from its file, as at the start of a run.</summary>
    public static void FreshSettings() =>
        typeof(AppSettings).GetMethod("ResetForTests", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null);

    public SelfAD Start()
    {
        SelfAD.Init();
        var ad = SelfAD.Ins!;
        ad.CheckResetTimeData();
        return ad;
    }

    /// <summary>The next run: the play time of this one recorded, the settings read again, the module made anew.</summary>
    public SelfAD Restart(float playedSeconds)
    {
        Dog.UpTime = playedSeconds;
        Dog.Quit();
        SelfAD.ResetForTests();
        FreshSettings();
        Dog.UpTime = 0;
        return Start();
    }

    /// <summary>Stored play times of earlier runs.</summary>
    public void Played(params float[] seconds) => (Data.data ??= new SelfADData()).averagePlayTimes.AddRange(seconds);

    public static SelfADServerData Record(string type, string? logo = "https://cdn.test/p.png", string? child = null, string? version = null, uint start = 0, uint end = uint.MaxValue) =>
        new() { type = type, logo = logo, child_code = child, version = version, starttime = start, endtime = end, audio = Array.Empty<SelfADServerAudio>() };

    /// <summary>No singleton, no services, a settings store read afresh: as before any run.</summary>
    public static void ClearModule()
    {
        SelfAD.ResetForTests();
        SelfADServiceProvider.WatchDog = null;
        SelfADServiceProvider.AppInfo = null;
        SelfADServiceProvider.DataService = null;
        FreshSettings();
    }

    public void Dispose()
    {
        ClearModule();
        World.Dispose();
    }
}
