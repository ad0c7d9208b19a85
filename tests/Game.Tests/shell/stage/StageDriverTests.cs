/*
 * Checks how the stage driver KTGIns creates its stages and passes control between them, using
 * small stages that write down the calls they receive. StageScene builds a driver over eight
 * templates, World clears the journal and runs the first frame, and the tests then call NextStage
 * or Skip and compare the journal with the exact order expected. The journal is static and shared
 * by the stages, so a test that wants only later calls clears it first. The last tests cover the
 * real making scene and KTDataManager, which builds stages from templates in the same way.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.shell.stage;

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with others in it, which the
/// static journal and KTG.Ins need.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class StageDriverTests
{
    /// <summary>A stage that writes every call the driver makes into the scene's journal.</summary>
    public class JournalStage : KTStage
    {
        public static readonly List<string> Journal = new();

        /// <summary>
        /// Set on the template, and carried over to the stage the driver makes from it.
        /// </summary>
        public string stageName = "";
        public object? received;

        public override string StageName => stageName;

        /// <summary>
        /// Reading this property writes to the journal, so an assertion that reads it would add an
        /// entry of its own.
        /// </summary>
        public override object? FinalData
        {
            get
            {
                Journal.Add(stageName + ".FinalData");
                return stageName + "-result";
            }
        }

        public override void SetData(object? data)
        {
            // Null is journalled as the word "null", which is how the first stage's missing
            // predecessor shows up.
            received = data;
            Journal.Add(stageName + ".SetData(" + (data ?? "null") + ")");
        }

        public override void Initiate() => Journal.Add(stageName + ".Initiate");

        public override void Skip() => Journal.Add(stageName + ".Skip");

        public override void OnNextStage() => Journal.Add(stageName + ".OnNextStage");
    }

    /// <summary>A stage whose procedure announces its end one frame after entry and then goes on.</summary>
    public class WorkingStage : JournalStage
    {
        protected IEnumerator Work()
        {
            yield return null;
            Journal.Add(stageName + ".announces");
            // The hand-over runs inside this call. The next entry therefore already names the new
            // stage, although this procedure belongs to the one just left.
            NextStage();
            Journal.Add(stageName + ".goes on, current " + KTG.Ins.CurrentStage.StageName);
            yield return null;
        }

        public override void Initiate()
        {
            base.Initiate();
            StartStateMachine();
        }
    }

    private static GameObject StageTemplate(string name) => Prefab.Build(() =>
    {
        var go = new GameObject(name, typeof(JournalStage));
        go.GetComponent<JournalStage>()!.stageName = name;
        return go;
    });

    private static readonly string[] s_names = { "S1", "S2", "S3", "S4", "S5", "S6", "S7", "S8" };

    /// <summary>A scene with a driver over journal stages (and optionally extra templates), and a background under a parent.</summary>
    private static SceneEntry StageScene(string name = "stages", Func<GameObject>? extra = null, int drivers = 1) => new(name, () =>
    {
        // The driver tests find this object by name to read the scale that a driver gives it.
        var parent = new GameObject("背景");
        var hill = new GameObject("山 (1)");
        hill.transform.SetParent(parent.transform, false);
        for (int d = 0; d < drivers; d++)
        {
            var driver = new GameObject("KTG" + d, typeof(KTGIns)).GetComponent<KTGIns>()!;
            var templates = s_names.Select(StageTemplate).ToList();
            // Index 2 puts the extra template between S2 and S3, so two good stages come before it
            // and the list grows from 8 to 9.
            if (extra != null) templates.Insert(2, extra());
            driver.stagePrefabs = templates.ToArray();
            driver.cameraList = new GameObject("CameraList", typeof(TransformChildFinder)).GetComponent<TransformChildFinder>()!;
        }
    });

    private static ShellWorld World(SceneEntry scene)
    {
        // Cleared before the world exists, because the first stage's entries are written during
        // its first step and must be kept.
        JournalStage.Journal.Clear();
        var world = new ShellWorld(new[] { scene });
        world.Host.Step();
        return world;
    }

    [Fact]
    public void Each_stage_is_entered_in_order_with_the_previous_result_and_the_change_completes_inside_NextStage()
    {
        using var world = World(StageScene());
        var driver = KTG.Ins;
        Assert.Equal(new[] { "S1.SetData(null)", "S1.Initiate" }, JournalStage.Journal);

        // Seven changes for eight stages: i = 1 goes from S1 to S2, i = 7 from S7 to S8.
        for (int i = 1; i < s_names.Length; i++)
        {
            JournalStage.Journal.Clear();
            var leaving = driver.CurrentStage;
            leaving.NextStage();
            string from = s_names[i - 1], to = s_names[i];
            // The leaving stage is told first and asked for its result second; the next one
            // receives that result before it is initiated, so Initiate can rely on the data.
            Assert.Equal(new[] { from + ".OnNextStage", from + ".FinalData", to + ".SetData(" + from + "-result)", to + ".Initiate" }, JournalStage.Journal);
            Assert.Equal(to, driver.CurrentStage.StageName);
        }
        Assert.Equal(s_names, driver.stages.Select(s => s.StageName));
        Assert.False(Input.multiTouchEnabled);
    }

    [Fact]
    public void A_stage_announcing_from_its_procedure_finds_the_next_stage_entered_when_the_call_returns()
    {
        var scene = new SceneEntry("working", () =>
        {
            var driver = new GameObject("KTG", typeof(KTGIns)).GetComponent<KTGIns>()!;
            var working = Prefab.Build(() =>
            {
                var go = new GameObject("W", typeof(WorkingStage));
                go.GetComponent<WorkingStage>()!.stageName = "W";
                return go;
            });
            driver.stagePrefabs = new[] { working, StageTemplate("S2") };
        });
        using var world = World(scene);
        // World has already stepped one frame; these two let the procedure pass its first yield
        // and announce.
        world.Host.Step(2);
        Assert.Equal(new[] { "W.SetData(null)", "W.Initiate", "W.announces", "W.OnNextStage", "W.FinalData", "S2.SetData(W-result)", "S2.Initiate", "W.goes on, current S2" },
            JournalStage.Journal);
    }

    [Fact]
    public void Two_announcements_in_one_frame_advance_twice_and_a_stage_that_is_not_current_still_advances_the_current_one()
    {
        using var world = World(StageScene());
        var driver = KTG.Ins;
        // Both calls come from S1, though S2 is current by the second: the driver goes S1, S2, S3.
        driver.stages[0].NextStage();
        driver.stages[0].NextStage();
        Assert.Equal("S3", driver.CurrentStage.StageName);

        // The driver ignores the sender: the last stage speaking moves the fourth stage on.
        driver.stages[7].NextStage();
        Assert.Equal("S4", driver.CurrentStage.StageName);
    }

    [Fact]
    public void After_the_last_stage_an_announcement_or_a_skip_changes_nothing_more()
    {
        using var world = World(StageScene());
        var driver = KTG.Ins;
        // Seven hand-overs bring the line from S1 to S8, the last stage.
        for (int i = 0; i < 7; i++) driver.CurrentStage.NextStage();
        JournalStage.Journal.Clear();
        driver.CurrentStage.NextStage();
        driver.Skip();
        Assert.Equal("S8", driver.CurrentStage.StageName);
        // Skip still reaches the stage itself, but no OnNextStage or FinalData follows, since
        // there is no stage to hand over to.
        Assert.Equal(new[] { "S8.Skip" }, JournalStage.Journal);
    }

    [Fact]
    public void Skip_runs_the_stages_own_skip_then_enters_the_next()
    {
        using var world = World(StageScene());
        JournalStage.Journal.Clear();
        KTG.Ins.Skip();
        // A skipped stage still passes on its result, so the next one starts with the same kind of
        // data as after normal play.
        Assert.Equal(new[] { "S1.Skip", "S1.OnNextStage", "S1.FinalData", "S2.SetData(S1-result)", "S2.Initiate" }, JournalStage.Journal);
    }

    [Fact]
    public void A_second_driver_fails_with_the_singleton_text_scales_the_background_again_and_makes_nothing()
    {
        using var world = World(StageScene(drivers: 2));
        Assert.Contains(world.Lines(LogType.Exception), l => l.Contains("KTG.Ins is already exist, you're breaking the law of Singleton!"));
        var drivers = Object.FindObjectsOfType<KTGIns>();
        Assert.Equal(2, drivers.Length);
        // Compared by reference, to pick out the driver that was not registered.
        var second = drivers.Single(d => !ReferenceEquals(d, KTG.Ins));
        Assert.Empty(second.stages);
        // Eight and not sixteen: the second driver failed before making a stage.
        Assert.Equal(8, Object.FindObjectsOfType<JournalStage>().Length);
        float scale = GameObject.Find("背景")!.transform.localScale.x;
        // Each driver multiplies the background's scale by 2.4, the second one before it fails, so
        // 2.4 * 2.4 = 5.76 remains.
        Assert.Equal(2.4f * 2.4f, scale, 3);

        // Only the registered driver reacts.
        KTG.Ins.CurrentStage.NextStage();
        Assert.Equal("S2", KTG.Ins.CurrentStage.StageName);
    }

    [Fact]
    public void A_template_without_a_stage_stops_creation_with_its_name_in_the_error()
    {
        using var world = World(StageScene(extra: () => Prefab.Create("Plain")));
        Assert.Contains(world.Lines(LogType.Exception), l => l.Contains("stage prefab Plain do not have \"KTStage\" component!"));
        var driver = KTG.Ins;
        // S1 and S2 were made before creation stopped at index 2. The stage array already had its
        // full length of 9, so the slots from there on stay empty.
        Assert.Equal(2, Object.FindObjectsOfType<JournalStage>().Length);
        Assert.Equal(9, driver.stages.Length);
        Assert.True(driver.stages[2] == null);

        // Nothing watches the hand-over: an announcement changes nothing.
        driver.stages[0].NextStage();
        Assert.DoesNotContain("S2.Initiate", JournalStage.Journal);
    }

    [Fact]
    public void A_destroyed_driver_stops_listening_and_a_new_scene_brings_a_working_one()
    {
        using var world = World(StageScene());
        var first = KTG.Ins;
        SceneManager.LoadScene("stages");
        world.Host.Step(2);
        // The reference is still held; the engine's own comparison reports a destroyed object as
        // null. That is why the check against the second driver below uses ReferenceEquals.
        Assert.True(first == null);
        var second = KTG.Ins;
        Assert.True(second != null);
        Assert.False(ReferenceEquals(first, second));
        second.CurrentStage.NextStage();
        Assert.Equal("S2", second.CurrentStage.StageName);
        // A destroyed driver that still heard the announcement could act on its dead stages and
        // throw here.
        Assert.Empty(world.Lines(LogType.Exception));
    }

    [Fact]
    public void Entering_the_making_scene_twice_in_one_run_works_and_skip_during_the_opening_cancels_its_hand_over()
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build), new SceneEntry("other", () => { }) });
        world.Host.Step();
        SceneManager.LoadScene("other");
        world.Host.Step(2);
        SceneManager.LoadScene(MakingScene.Name);
        world.Host.Step(2);

        var driver = KTG.Ins;
        Assert.True(driver != null);
        Assert.IsType<OpeningStage>(driver.CurrentStage);
        // One second in, the opening's own hand-over is still pending when the skip comes.
        world.Run(1f);
        driver.Skip();
        var mixing = driver.CurrentStage;
        Assert.Equal("MixingStage", mixing.StageName);

        // The stand-in mixing stage moves on after 1.5 s; hold it, then pass the opening's 7 s.
        mixing.enabled = false;
        mixing.CancelInvoke();
        // With the second before the skip this makes 8 s, past the opening's seven. A timer left
        // running would have moved the line on from the mixing stage.
        world.Run(7f);
        Assert.Same(mixing, driver.CurrentStage);
        Assert.Equal(Array.Empty<string>(), world.Errors);
    }

    [Fact]
    public void The_data_manager_builds_the_stages_like_the_driver_and_logs_a_missing_mascot()
    {
        using var world = World(new SceneEntry("empty", () => { }));
        var manager = new GameObject("data").AddComponent<KTDataManager>();
        manager.stagePrefabs = s_names.Take(3).Select(StageTemplate).ToArray();
        manager.Initialize();
        Assert.Equal(new[] { "S1", "S2", "S3" }, manager.stages.Select(s => s.StageName));
        // The scene is empty, so the mascot is not found; that costs a warning only, and the
        // stages are built all the same.
        Assert.True(manager.youYou == null);
        Assert.Contains(world.Lines(LogType.Warning), l => l.Contains("角色/悠悠"));

        manager.stagePrefabs = new[] { StageTemplate("S1"), Prefab.Create("Bare") };
        // Called directly, the error reaches the caller as an exception; in the driver's case
        // above it is read from the log.
        var e = Assert.Throws<NullReferenceException>(() => manager.Initialize());
        Assert.Equal("stage prefab Bare do not have \"KTStage\" component!", e.Message);
    }
}
