/*
 * Drives a mixing machine and its button through presses, timed steps and releases, and checks
 * when a press counts and when the mix completes. Each test builds its own Rig, whose text of run
 * times sets the target, and the machine takes presses only after GetReady. Run time and held time
 * feed one total, so completion can come before the last run has ended, or without a second run at
 * all.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class MixingMachineTests
{
    private sealed class Rig : IDisposable
    {
        private readonly World _world;
        public readonly HeadlessHost Host;
        public MixingMachine Machine = null!;
        public MixingMachineButton Button = null!;
        public readonly List<string> Errors = new();

        public Rig(string runTimes)
        {
            _world = new World(WorldOptions.Over(new[]
            {
                new SceneEntry("machine", () =>
                {
                    var go = new GameObject("machine");
                    new GameObject("机身").transform.SetParent(go.transform, false);
                    new GameObject("出口").transform.SetParent(go.transform, false);
                    var cover = new GameObject("cover");
                    cover.transform.SetParent(go.transform, false);
                    var b = new GameObject("button", typeof(BoxCollider));
                    b.transform.SetParent(go.transform, false);
                    Button = b.AddComponent<MixingMachineButton>();
                    Button.col = b.GetComponent<BoxCollider>();
                    Machine = go.AddComponent<MixingMachine>();
                    Machine.eachPressMixingTimes = runTimes;
                    Machine.button = Button;
                    Machine.btnFx = new GameObject("hint");
                    Machine.greenBtn = new GameObject("lit");
                    Machine.finishFx = new GameObject("finish");
                    Machine.finishFx.SetActive(false);
                    MixingRig.Animate(go, MixingAnimators.Machine("cover", "机身", "出口"), enabled: false);
                }),
            }));
            Host = _world.Host;
            // Hooked up before the first step, so that an error logged while the machine starts up
            // is collected; the test with the unreadable list depends on it.
            Application.logMessageReceived += OnLog;
            Host.Step();
        }

        private void OnLog(string m, string s, LogType t)
        {
            if (t == LogType.Error) Errors.Add(m);
        }

        public void Press() => Button.OnPointerDown(null!);

        public void Release() => Button.OnPointerUp(null!);

        /// <summary>
        /// The press is held for one step, and that short hold counts towards the machine's total.
        /// The step after the release lets the machine act on it before the caller looks.
        /// </summary>
        public void Tap()
        {
            Press();
            Host.Step();
            Release();
            Host.Step();
        }

        public void Dispose()
        {
            // The log event is static and outlives the world, so a rig left subscribed would go on
            // collecting errors from later tests.
            Application.logMessageReceived -= OnLog;
            _world.Dispose();
        }
    }

    /// <summary>
    /// An empty entry adds nothing and is no error: "2,,3" gives 2 + 3 = 5, the same as "2,3".
    /// </summary>
    [Theory]
    [InlineData("2,3", 5f)]
    [InlineData("2,,3", 5f)]
    [InlineData("1.5", 1.5f)]
    public void The_target_is_the_sum_of_the_run_times(string text, float target)
    {
        using var rig = new Rig(text);
        Assert.Equal(target, rig.Machine.targetMixingTime, 4);
    }

    [Fact]
    public void Presses_before_it_is_ready_are_ignored()
    {
        using var rig = new Rig("2,3");
        Assert.False(rig.Button.col!.enabled);
        // The tap calls the button's handlers directly and so gets past the disabled collider; the
        // machine itself has to refuse it.
        rig.Tap();
        Assert.False(rig.Machine.Started);
        rig.Machine.GetReady();
        Assert.True(rig.Button.col.enabled);
        Assert.True(rig.Machine.btnFx!.activeSelf);
        rig.Tap();
        Assert.True(rig.Machine.Started);
        Assert.Equal(1, rig.Machine.pressTimes);
    }

    /// <summary>
    /// With "2,3" the target is 5 s. The first tap starts the 2 s run and the second the 3 s run,
    /// but the steps for which the button was held are added as well, so the total reaches 5 while
    /// a little of the second run is still left.
    /// </summary>
    [Fact]
    public void Short_taps_each_run_their_time_and_the_mix_completes_during_the_last_run()
    {
        using var rig = new Rig("2,3");
        rig.Machine.GetReady();
        rig.Tap();
        rig.Host.StepSeconds(1f);
        // A tap during the run is not taken.
        rig.Tap();
        Assert.Equal(1, rig.Machine.pressTimes);
        Assert.True(rig.Host.StepUntil(() => rig.Machine.minDurationTime <= 0f, 120));
        // Between runs the hint is back and the lit button is off, which shows that the next tap
        // will be taken.
        Assert.True(rig.Machine.btnFx!.activeSelf);
        Assert.False(rig.Machine.greenBtn!.activeSelf);
        rig.Tap();
        Assert.True(rig.Machine.greenBtn.activeSelf);
        Assert.True(rig.Host.StepUntil(() => rig.Machine.MixCompleted, 240));
        // The hold time of both taps counts, so the last run has not quite ended.
        Assert.True(rig.Machine.minDurationTime > 0f);
        Assert.True(rig.Machine.totalPressedTime >= 5f);
        Assert.True(rig.Machine.finishFx!.activeSelf);
        Assert.False(rig.Machine.btnFx.activeSelf);
        rig.Tap();
        Assert.Equal(2, rig.Machine.pressTimes);
    }

    /// <summary>
    /// Holding alone can reach the target of 5 s: at 4.9 s the mix is still open, at 5.1 s it is
    /// complete. Only one press has been counted by then, so the 3 s run never started.
    /// </summary>
    [Fact]
    public void A_long_hold_completes_the_mix_without_the_second_run()
    {
        using var rig = new Rig("2,3");
        rig.Machine.GetReady();
        rig.Press();
        rig.Host.StepSeconds(4.9f);
        Assert.False(rig.Machine.MixCompleted);
        // Held, the run's own time has not started counting.
        Assert.Equal(2f, rig.Machine.minDurationTime);
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.Machine.MixCompleted);
        Assert.Equal(1, rig.Machine.pressTimes);
    }

    /// <summary>
    /// One unreadable entry empties the whole list, the valid 2 included, and logs a single error.
    /// With no run to start, the first press completes the mix and isn't counted.
    /// </summary>
    [Fact]
    public void A_list_that_is_no_list_ends_the_mix_at_the_first_press()
    {
        using var rig = new Rig("2,x");
        Assert.Single(rig.Errors);
        Assert.Empty(rig.Machine.eachPressMixingTimesFloat);
        rig.Machine.GetReady();
        rig.Tap();
        Assert.True(rig.Machine.MixCompleted);
        Assert.Equal(0, rig.Machine.pressTimes);
    }
}
