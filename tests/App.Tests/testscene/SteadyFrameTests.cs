using App.Scenes;
using Zobra.Quenta;

namespace App.Tests;

/// <summary>A steady frame of the app's first scene, framework started, makes no garbage.</summary>
[Collection(EngineCollection.Name)]
public sealed class SteadyFrameTests
{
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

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
        long start = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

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
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} steady frames ({allocated / (double)frames:0.0} a frame)");
            // The measured frames were the valves' own: the stage is still waiting at them.
            Assert.IsType<Vantor.MixingStage>(Vantor.KTG.Ins!.CurrentStage);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
