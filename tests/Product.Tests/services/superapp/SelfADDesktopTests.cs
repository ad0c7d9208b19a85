using Zobra.Product.SuperApp;

namespace Product.Tests.services.superapp;

/// <summary>Off the phone (no Android layer at all) and outside a super-app build the promotion's start asks the phone nothing.</summary>
[Collection(EngineCollection.Name)]
public sealed class SelfADDesktopTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Platform = RuntimePlatform.LinuxPlayer, Config = "[app]\nsuper_app = false\n" });

    public SelfADDesktopTests()
    {
        PromoWorld.FreshSettings();
        SelfAD.ResetForTests();
    }

    public void Dispose()
    {
        PromoWorld.ClearModule();
        _world.Dispose();
    }

    [Fact]
    public void Outside_a_super_app_build_the_start_asks_no_channel_and_logs_no_failure()
    {
        new SelfADInitializer().Initialize();
        _world.Host.Step(3);

        Assert.NotNull(SelfAD.Ins);
        Assert.DoesNotContain(_world.Log.Entries, e => e.type == LogType.Exception);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Contains("meta-data", StringComparison.Ordinal));
    }
}
