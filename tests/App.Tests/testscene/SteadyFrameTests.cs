using App.Scenes;
using Zobra.Quenta;

namespace App.Tests;

/// <summary>A steady frame of the app's first scene, framework started, makes no garbage.</summary>
[Collection(EngineCollection.Name)]
public sealed class SteadyFrameTests
{
    /// <summary>Bytes this thread allocates while the host runs <paramref name="frames"/> frames.</summary>
    private static long AllocatedOver(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_steady_frame_of_the_test_scene_allocates_nothing()
    {
        using var host = new HeadlessHost(SceneList.Build(), loadFirstScene: false);
        SceneManager.LoadScene(WindowTestScene.Name);
        Assert.True(host.StepUntil(() => AppInitializer.Initialized, TimeSpan.FromSeconds(30)), "the framework did not start");

        // The pointer rests over the draggable block, so hovering and the ray casters take part.
        var block = GameObject.Find("DragBlock")!;
        var at = Camera.main!.WorldToScreenPoint(block.transform.position);
        InputEvents.Hover(new Vector2(at.x, at.y));
        // Long enough for every periodic thing in the scene (the bounce clip's landing event, the
        // fountain, the water's waves) to have run at least once.
        host.Step(300);

        const int frames = 300;
        long allocated = AllocatedOver(host, frames);

        Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} steady frames ({allocated / (double)frames:0.0} a frame)");
        // The measured frames did the work: the pointer is over the block as the ray casters see it.
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
    }
    [Fact]
    public void A_steady_frame_of_the_mixing_liquid_waves_allocates_nothing()
    {
        // The blender's liquid reshapes its mesh every frame; this once cloned the vertices and the normals.
        AudioOutput.device = null;
        using var host = new HeadlessHost(new[] { new SceneEntry("waves", () =>
        {
            new GameObject("cam", typeof(Camera)) { tag = "MainCamera" };
            var go = new GameObject("liquid", typeof(MeshFilter), typeof(MeshRenderer));
            go.AddComponent<Vantor.CylinderWave>();
        }) });
        host.Step(60);
        var wave = Object.FindObjectOfType<Vantor.CylinderWave>()!;
        var before = wave.mesh!.vertexSpan[0].y;

        const int frames = 120;
        long allocated = AllocatedOver(host, frames);

        Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} steady frames ({allocated / (double)frames:0.0} a frame)");
        // The measured frames moved the surface and kept its normals.
        Assert.NotEqual(before, wave.mesh.vertexSpan[0].y);
        Assert.Equal(wave.mesh.vertexCount, wave.mesh.normalSpan.Length);
    }
    private sealed class StraightToMixing : MonoBehaviour
    {
        private void Update()
        {
            if (Vantor.KTG.Ins != null && Vantor.KTG.Ins.CurrentStage is Vantor.OpeningStage) Vantor.KTG.Ins.Skip();
        }
    }

    [Fact]
    public void A_steady_frame_of_the_mixing_stage_at_the_valves_allocates_nothing()
    {
        AudioOutput.device = null;
        var data = Path.Combine(Path.GetTempPath(), "mixing-steady-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new[] { new SceneEntry(App.Scenes.Making.MakingScene.Name, () =>
            {
                App.Scenes.Making.MakingScene.Build();
                new GameObject("skip", typeof(StraightToMixing));
            }) }, new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false });
            // Past the opening and the stage's entrance, until the valves wait for a finger.
            host.StepSeconds(8f);
            Assert.IsType<Vantor.MixingStage>(Vantor.KTG.Ins!.CurrentStage);
            host.Step(300);

            // The idle hint is an event, not a steady frame: its voice line loads a clip by name.
            var tour = Object.FindObjectOfType<Vantor.MixingTour>()!;
            tour.idleTimeLeft = 3600f;

            const int frames = 300;
            long allocated = AllocatedOver(host, frames);

            Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} steady frames ({allocated / (double)frames:0.0} a frame)");
            // The measured frames were the valves' own: the stage is still waiting at them.
            Assert.IsType<Vantor.MixingStage>(Vantor.KTG.Ins!.CurrentStage);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Skips every stage before the one named, as the bench does, so a test can stand at it.</summary>
    private sealed class SkipTo : MonoBehaviour
    {
        public string stage = "";

        private void Update()
        {
            var driver = Vantor.KTG.Ins;
            if (driver != null && driver.CurrentStage != null && driver.CurrentStage.StageName != stage) driver.Skip();
        }
    }

    /// <summary>The making scene, headless, with every stage before <paramref name="stage"/> skipped, at its first frame.</summary>
    private static HeadlessHost StandAt(string stage, string data)
    {
        var host = new HeadlessHost(new[] { new SceneEntry(App.Scenes.Making.MakingScene.Name, () =>
        {
            App.Scenes.Making.MakingScene.Build();
            new GameObject("skip", typeof(SkipTo)).GetComponent<SkipTo>()!.stage = stage;
        }) }, new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false });
        bool reached = host.StepUntil(() => Vantor.KTG.Ins != null && Vantor.KTG.Ins.CurrentStage != null && Vantor.KTG.Ins.CurrentStage.StageName == stage, TimeSpan.FromSeconds(60));
        if (!reached) host.Dispose();
        Assert.True(reached, "never reached " + stage);
        return host;
    }

    /// <summary>Holds every idle hint of the scene off; the returned action lets them come again on their own clocks.</summary>
    private static Action HoldHints()
    {
        var belts = Object.FindObjectsOfType<Vantor.KTConveyorBelt>();
        var beltTimers = Array.ConvertAll(belts, b => b.reminderTimer);
        var mixing = Object.FindObjectsOfType<Vantor.MixingTour>();
        var freezer = Object.FindObjectsOfType<Vantor.FreezerTour>();
        var freezerRanges = Array.ConvertAll(freezer, t => t.spinReminderRange);
        foreach (var belt in belts) belt.reminderTimer = 3600f;
        foreach (var tour in mixing) tour.idleTimeLeft = 3600f;
        foreach (var tour in freezer)
        {
            tour.spinReminderRange = new Vector2(3600f, 3600f);
            tour.targetSpinReminder = 3600f;
        }
        return () =>
        {
            for (int i = 0; i < belts.Length; i++) belts[i].reminderTimer = beltTimers[i];
            foreach (var tour in mixing) tour.ResetTime();
            for (int i = 0; i < freezer.Length; i++)
            {
                freezer[i].spinReminderRange = freezerRanges[i];
                freezer[i].targetSpinReminder = freezerRanges[i].x;
            }
        };
    }

    // The opening is not here: it plays through and hands on by itself.
    [Theory]
    [InlineData("MixingStage")]
    [InlineData("CutFruitStage")]
    [InlineData("SelectMouldStage")]
    [InlineData("SelectStickStage")]
    [InlineData("freezing")]
    [InlineData("Packaging")]
    [InlineData("Selling")]
    public void A_steady_frame_of_every_stage_waiting_for_a_finger_allocates_nothing(string stage)
    {
        AudioOutput.device = null;
        var data = Path.Combine(Path.GetTempPath(), "stage-steady-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = StandAt(stage, data);
            // Past the stage's entrance and its first hint, until it waits for a finger.
            host.StepSeconds(12f);
            // Hints are events, not steady frames: the belt's nudge and the freezer's hand every few seconds
            // make their tweens then (the test below has them on).
            HoldHints();
            host.Step(60);

            const int frames = 300;
            long allocated = AllocatedOver(host, frames);

            Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} steady frames of {stage} ({allocated / (double)frames:0.0} a frame)");
            Assert.Equal(stage, Vantor.KTG.Ins!.CurrentStage!.StageName);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Each frame that opens a belt of priced items once copied every item, then every price overlay,
    // through the reflective cloner: 49 KB and 90 KB at the moulds, 94 KB and 107 KB at the sticks.
    private const long MostBytesOfABeltOpeningFrame = 24 * 1024;

    [Theory]
    [InlineData("SelectMouldStage", 9)]
    [InlineData("SelectStickStage", 10)]
    public void The_frames_that_open_a_belt_of_priced_items_allocate_little(string stage, int items)
    {
        AudioOutput.device = null;
        var data = Path.Combine(Path.GetTempPath(), "belt-opening-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = StandAt(stage, data);
            var belt = Vantor.KTG.Ins!.ui.belt;
            long most = 0;
            int frames = 0;
            // From the stage's first frame after its entrance until the belt has slid in and its overlays are up.
            while (!belt.IsShown && frames < 600)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1);
                most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
                frames++;
            }

            Assert.True(belt.IsShown, $"the belt of {stage} never showed");
            Assert.True(most <= MostBytesOfABeltOpeningFrame, $"{stage}: {most} bytes in one frame while its belt opened");
            // The frames measured did open it: every item on the belt, each priced one with its overlay up.
            Assert.Equal(items, belt.OriginBelt.items.Count);
            var tags = belt.OriginBelt.items.Select(i => i.GetComponent<Vantor.PriceTag>()).Where(t => t != null).ToList();
            Assert.NotEmpty(tags);
            Assert.All(tags, t => Assert.True(t!.buyProp.target == t.transform && t.buyProp.gameObject.activeInHierarchy));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // A hint is an event a few seconds apart: its frame may make its tweens (a few hundred bytes to a
    // few kilobytes), but never decode a clip or clone objects, and the frames between hints make nothing.
    private const long MostBytesOfAHintFrame = 4096;

    /// <summary>A sound device that plays nothing and keeps nothing but a count, so the sounds take their real path without the recorder's lists.</summary>
    private sealed class SilentDevice : IAudioOutput
    {
        public int plays;
        public int Play(AudioClip clip, float fromSeconds, float volume, float pitch, float pan) => ++plays;
        public void Set(int voice, float volume, float pitch, float pan) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Stop(int voice) { }
        public void EndFrame() { }
    }

    [Theory]
    [InlineData("MixingStage", true)]
    [InlineData("CutFruitStage", false)]
    [InlineData("SelectMouldStage", false)]
    [InlineData("SelectStickStage", false)]
    [InlineData("freezing", false)]
    [InlineData("Packaging", false)]
    [InlineData("Selling", false)]
    public void With_hints_on_only_the_hint_frames_of_a_waiting_stage_allocate_and_only_a_little(string stage, bool speaks)
    {
        var device = new SilentDevice();
        AudioOutput.device = device;
        var data = Path.Combine(Path.GetTempPath(), "stage-hints-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = StandAt(stage, data);
            // Past the stage's entrance with the hints held, so the first hint of each kind, with its
            // first voice line, falls in the measured frames.
            var rearm = HoldHints();
            host.StepSeconds(12f);
            rearm();
            int playsBefore = device.plays;

            const int frames = 1500;
            int allocating = 0;
            long most = 0, total = 0;
            for (int f = 0; f < frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                allocating++;
                total += bytes;
                most = Math.Max(most, bytes);
            }

            string what = $"{stage}: {allocating} of {frames} frames allocated, {total} bytes, at most {most} in one, {device.plays} sounds";
            Assert.True(most <= MostBytesOfAHintFrame, what);
            Assert.True(allocating <= frames / 60, what);
            // The hints came: the valves' first hand speaks its line.
            if (speaks) Assert.True(device.plays > playsBefore, what);
            Assert.Equal(stage, Vantor.KTG.Ins!.CurrentStage!.StageName);
        }
        finally
        {
            AudioOutput.device = null;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
