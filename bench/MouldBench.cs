using App.Art;
using Engine.RaylibBackend;
using Vantor;

namespace Bench;

/// <summary>
/// The juice phase of the mould line while a syringe injects a layer: bytes a frame allocates headless
/// and the frame time in a real window under Xvfb, next to an empty scene measured in the same run.
/// </summary>
public static class MouldBench
{
    /// <summary>Three syringes over a mould; syringe 0 enters and keeps injecting (slowly, so it lasts the run).</summary>
    private static void Scene()
    {
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 1.2f, -3f);
        new GameObject("PosMgr").AddComponent<PosMgr>();
        var rig = new GameObject("针筒组");
        rig.SetActive(false);
        var juiceMesh = MouldLineArt.SyringeJuice();
        for (int i = 0; i < 3; i++)
        {
            var s = new GameObject("针筒" + i, typeof(BoxCollider));
            s.transform.SetParent(rig.transform, false);
            s.transform.position = new Vector3(i - 1f, 1.6f, 0f);
            s.AddComponent<SyringesInput>().SyringesID = i;
            var juice = new GameObject(SyringesManager.JuiceChild, typeof(SkinnedMeshRenderer));
            juice.transform.SetParent(s.transform, false);
            var r = juice.GetComponent<SkinnedMeshRenderer>()!;
            r.sharedMesh = juiceMesh;
            r.sharedMaterial = new Material(Shader.Find("Standard")) { color = Palette.Strawberry };
        }
        var manager = rig.AddComponent<SyringesManager>();
        rig.SetActive(true);
        var select = new GameObject("SelectMould").AddComponent<SelectMouldController>();
        select.syringesManager = manager;
        select.mouldOperatorType = MouldOperatorType.LoadJuice;
        var line = new GameObject("模具控制").AddComponent<MouldController>();
        select.IMouldController = line;
        var mouldGo = new GameObject("模具01", typeof(PopsicleData));
        var mould = mouldGo.AddComponent<Mould>();
        mould.IceGream = new GameObject[3];
        for (int k = 0; k < 3; k++)
        {
            var layer = new GameObject("layer" + k, typeof(MeshFilter), typeof(MeshRenderer));
            layer.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Cylinder(0.3f, 1f);
            layer.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard"));
            layer.transform.SetParent(mouldGo.transform, false);
            layer.transform.localScale = new Vector3(1f, 0f, 1f);
            layer.SetActive(false);
            mould.IceGream[k] = layer;
        }
        mould.effect = new GameObject("effect");
        mould.effect.SetActive(false);
        line.mouldList.Add(mouldGo);
        line.SetInstantiateLayers(mould);
        line.InitOperationMould();
        new GameObject("bench", typeof(Injector));
    }

    private sealed class Injector : MonoBehaviour
    {
        private void Start()
        {
            var sm = SyringesManager.Instance;
            sm.JuiceColor = new[] { Palette.Strawberry, Palette.Lemon, Palette.Mint };
            sm.SetSyringesJuice(0, 0, 100f, false);
            sm.syringesID = 0;
            var line = SelectMouldController.Instance.IMouldController!;
            line.color = Palette.Strawberry;
            line.StartSetIceGream();
            line.operationMouldGo!.GetComponent<Mould>()!.SetIceGreamPauseTimer(true);
        }

        // Keeps the syringe from running dry, so every measured frame is an injecting one.
        private void LateUpdate() => SyringesManager.Instance.SetSyringesBlendShapeWeightQuiet(0, 99f);
    }

    [WholeRun("mould")]
    public static void Run()
    {
        long empty = Allocated(new SceneEntry("empty", () => new GameObject("cam", typeof(Camera)) { tag = "MainCamera" }));
        long inject = Allocated(new SceneEntry("mould", Scene));
        Console.WriteLine($"mould headless bytes per frame while a syringe injects: {inject} (anchor: empty scene {empty})");
        Window();
    }

    private static long Allocated(SceneEntry scene)
    {
        AudioOutput.device = null;
        using var host = new HeadlessHost(new[] { scene }, new EngineOptions { logToConsole = false, logToFile = false });
        host.StepSeconds(1f);
        host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
    }

    private static void Window()
    {
        var times = Frames(153, Scene);
        var anchor = Frames(154, () => new GameObject("cam", typeof(Camera)) { tag = "MainCamera" });
        if (times == null || anchor == null)
        {
            Console.WriteLine("mould window: skipped or failed (needs xvfb)");
            return;
        }
        Console.WriteLine($"mould window frame time while a syringe injects (1280x720, {times.Count} frames): median {times[times.Count / 2]:0.00} ms (anchor: empty scene {anchor[anchor.Count / 2]:0.00} ms)");
    }

    /// <summary>Sorted steady frame times (ms) of one window run on its own virtual display; null when it could not run.</summary>
    private static List<double>? Frames(int display, Action scene)
    {
        using var xvfb = VirtualDisplay.Start(display);
        if (xvfb == null) return null;
        var times = new List<double>();
        int code = WindowHost.Run(new EngineOptions { logToConsole = false, logToFile = false }, new[] { new SceneEntry("mould", scene) },
            new WindowOptions { width = 1280, height = 720, frames = 480, targetFps = 0, frameTime = t => times.Add(t * 1000.0) });
        var steady = times.Skip(120).OrderBy(t => t).ToList();
        return code == 0 && steady.Count > 0 ? steady : null;
    }
}
