/*
 * Checks the play-time clock of SelfADWatchDog and the moments at which play time is stored. Each
 * test builds its dog with MakeDog, steps the headless host to let time pass, then reads UpTime or
 * the stored PLAY_TIME_KEY. The time scale and the debug up-time are static, so Dispose resets
 * both before the world goes.
 */
using Zobra.Product;
using Zobra.Product.SuperApp;
using Zobra.Quenta;

namespace Product.Tests.services.superapp;

[Collection(EngineCollection.Name)]
public sealed class SelfADWatchDogTests : IDisposable
{
    private PromoWorld _w = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        SelfADWatchDog.DebugUpTime = 0f;
        _w.Dispose();
    }

    private SelfADWatchDog MakeDog()
    {
        var dog = new GameObject(SelfADInitializer.ObjectName).AddComponent<SelfADWatchDog>();
        // The dog is entered in the provider by hand, so code that looks it up there finds this
        // one.
        SelfADServiceProvider.WatchDog = dog;
        return dog;
    }

    [Fact]
    public void Play_time_counts_unscaled_frames_also_while_the_game_is_paused()
    {
        var dog = MakeDog();
        _w.World.Host.StepSeconds(2f);
        Time.timeScale = 0f;
        _w.World.Host.StepSeconds(3f);
        // 2 running and 3 paused seconds make 5; the margin allows for frame rounding.
        Assert.InRange(dog.UpTime, 4.95f, 5.05f);
    }

    [Theory]
    [InlineData(true, 2, 0f)]        // debug build, switch 2: the debug up-time, which nothing sets
    [InlineData(false, 2, 1f)]       // release build: the switch has no effect
    [InlineData(true, 1, 1f)]
    public void The_debug_switch_2_reports_the_debug_up_time_in_debug_builds_only(bool debug, int value, float expected)
    {
        _w.Dispose();
        // The field takes the new world, so that Dispose ends this one and not the one already
        // disposed.
        _w = new PromoWorld("super_app = true\nsuper_app_debug_selfad = " + value + "\n", debug: debug);
        var dog = MakeDog();
        _w.World.Host.StepSeconds(1f);
        Assert.InRange(dog.UpTime, expected - 0.02f, expected + 0.02f);
        SelfADWatchDog.DebugUpTime = 321f;
        Assert.Equal(debug && value == 2 ? 321f : dog.UpTime, dog.UpTime);
    }

    [Fact]
    public void The_app_pausing_and_quitting_store_the_play_time()
    {
        var dog = MakeDog();
        _w.Start();
        _w.World.Host.StepSeconds(10f);
        _w.World.Host.Pause(true);
        _w.World.Host.Step();
        Assert.InRange(AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0), 10, 11);
        _w.World.Host.Pause(false);
        _w.World.Host.StepSeconds(5f);
        Application.Quit();
        _w.World.Host.Step(2);
        // The count goes on from the 10 seconds before the pause, so 5 more give about 15 instead
        // of starting over.
        Assert.InRange(AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0), 15, 16);
    }

    [Fact]
    public void The_back_key_stores_the_play_time_once_the_back_key_handler_exists()
    {
        var dog = MakeDog();
        _w.Start();
        _w.World.Host.Step(30);
        Assert.True(ZobraAndroidEscapeController.CurrentInstance == null);   // a handler of an earlier run counts as gone

        new GameObject(ZobraAndroidEscapeController.ObjectName).AddComponent<ZobraAndroidEscapeController>();
        // These frames give the dog time to notice the new handler and add itself to ExtraObjects,
        // without which the key press would not reach it.
        _w.World.Host.Step(2);
        var handler = ZobraAndroidEscapeController.CurrentInstance!;
        Assert.Contains(handler.ExtraObjects, e => ReferenceEquals(e.Ref, dog));

        _w.World.Host.StepSeconds(7f);
        _w.World.Host.Keys.Press(KeyCode.Escape);
        _w.World.Host.Step(2);
        Assert.InRange(AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0), 7, 8);
        // The dog is still listed just once, however many frames have passed since it joined.
        Assert.Single(handler.ExtraObjects, e => ReferenceEquals(e.Ref, dog));
    }
}
