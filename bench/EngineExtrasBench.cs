/*
 * Measures mesh cutting and whole frames under a fixed load, then prints times and allocated bytes
 * to the console. Split times a bare cut, a cut plus mesh building, and the "Split" message on a
 * live object. ParticlesAndBodies steps a scene made by BuildLoad without a window, with bodies
 * free to sleep and then with their sleep threshold at zero, and finally calls Window, which runs
 * the same scene on a virtual display. Each measurement warms up first, reads its allocation
 * baseline last, and passes its samples to Median and P.
 */
using System.Diagnostics;
using App.Art;
using Engine.RaylibBackend;

namespace Bench;

/// <summary>
/// The engine's later features: cutting a 2,000-triangle fruit mesh, and a frame with 1,000 live
/// particles and 50 resting bodies (headless and in a window under Xvfb), with bytes allocated per
/// frame after a warm-up. Goals: a cut under 2 ms; no allocation per frame.
/// </summary>
public static class EngineExtrasBench
{


    /// <summary>
    /// Three measurements run in turn on the same apple mesh and plane. The first two reuse one
    /// cutter, so buffers it keeps between cuts are already grown when counting begins; the third
    /// goes through components in a headless host.
    /// </summary>
    [WholeRun("split")]
    public static void Split()
    {
        var apple = CornerArt.Apple();
        int tris = apple.triangles.Length / 3;
        var cutter = new MeshCutter();
        // The normal points almost straight along negative x and the plane passes through x =
        // 0.07, so the cut is slightly tilted and a little off centre.
        var plane = new Plane(new Vector3(-1f, 0.05f, 0.1f), new Vector3(0.07f, 0f, 0f));
        for (int i = 0; i < 50; i++) cutter.Cut(apple, plane, 1);

        // Both lists get their full capacity before the allocation baseline is read, so adding 300
        // samples never resizes an array inside the counted span.
        var cut = new List<double>(300);
        var full = new List<double>(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            long w = Stopwatch.GetTimestamp();
            cutter.Cut(apple, plane, 1);
            cut.Add(Stopwatch.GetElapsedTime(w).TotalMilliseconds);
        }
        // Integer division drops the fraction: a total of 299 bytes over the 300 cuts would print
        // as 0 bytes per cut.
        long cutBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        // Building the meshes is timed in a loop of its own, after cutBytes is taken, so the
        // meshes' memory is not charged to the bare cut.
        for (int i = 0; i < 300; i++)
        {
            long w = Stopwatch.GetTimestamp();
            cutter.Cut(apple, plane, 1);
            cutter.front.ToMesh("a");
            cutter.back.ToMesh("b");
            full.Add(Stopwatch.GetElapsedTime(w).TotalMilliseconds);
        }

        // The whole "Split" message: cut, copy the object twice, fit colliders, report, destroy.
        var message = new List<double>();
        using (var host = new HeadlessHost())
        {
            for (int i = 0; i < 60; i++)
            {
                var fruit = new GameObject("Fruit1", typeof(MeshFilter), typeof(MeshRenderer)) { tag = "Fruit" };
                fruit.GetComponent<MeshFilter>()!.sharedMesh = apple;
                fruit.AddComponent<MeshCollider>().sharedMesh = apple;
                fruit.AddComponent<Rigidbody>().isKinematic = true;
                var splitter = fruit.AddComponent<MeshSplitter>();
                long w = Stopwatch.GetTimestamp();
                // The plane travels inside an array because SendMessage carries a single argument.
                // Only this call is timed; making the fruit and its components happens before the
                // timestamp.
                fruit.SendMessage("Split", new[] { plane }, SendMessageOptions.DontRequireReceiver);
                // The first 10 of 60 rounds are warm-up, which leaves 50 samples. The elapsed time
                // is read before Add runs, so growth of this list is not timed.
                if (i >= 10) message.Add(Stopwatch.GetElapsedTime(w).TotalMilliseconds);
                host.Step();
                // Every object still carrying a splitter is removed, so pieces do not pile up and
                // slow later rounds. The step after it gives the engine a frame to finish the
                // removal before the next fruit is made.
                foreach (var s in Object.FindObjectsOfType<MeshSplitter>()) Object.Destroy(s.gameObject);
                host.Step();
            }
        }
        Console.WriteLine($"cut a {tris}-triangle fruit mesh: median {Median(cut):0.000} ms, p99 {P(cut, 0.99):0.000} ms (goal < 2 ms), {cutBytes} bytes per cut after warm-up");
        Console.WriteLine($"cut and build both meshes: median {Median(full):0.000} ms");
        Console.WriteLine($"\"Split\" message on a fruit object (cut, two copies, colliders, PostSplit): median {Median(message):0.000} ms");
    }

    /// <summary>Three fountains of soft particles kept near 1,000 alive, and 50 boxes resting on a board.</summary>
    private static void BuildLoad()
    {
        var camGo = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 5f, -9f);
        // The position must be set first, because the view direction is computed from it: (0, 0.5,
        // 0) minus (0, 5, -9) gives (0, -4.5, 9), down and forward.
        camGo.transform.rotation = Quaternion.LookRotation(new Vector3(0f, 0.5f, 0f) - camGo.transform.position);
        new GameObject("Sun", typeof(Light)).transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var board = new GameObject("Board", typeof(MeshFilter), typeof(MeshRenderer));
        board.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Box(new Vector3(10f, 0.2f, 6f));
        board.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { color = Palette.Cocoa };
        // The board is 0.2 thick, so a centre at -0.1 puts its top face at y = 0, the height the
        // boxes below rely on.
        board.transform.position = new Vector3(0f, -0.1f, 0f);
        board.AddComponent<BoxCollider>().size = new Vector3(10f, 0.2f, 6f);
        // One mesh and one material serve all 50 boxes.
        var boxMesh = MeshBuilder.RoundedBox(Vector3.one * 0.3f, 0.05f);
        var boxMat = new Material(Shader.Find("Standard")) { color = Palette.Lemon };
        for (int i = 0; i < 50; i++)
        {
            var b = new GameObject("piece" + i, typeof(MeshFilter), typeof(MeshRenderer));
            b.GetComponent<MeshFilter>()!.sharedMesh = boxMesh;
            b.GetComponent<MeshRenderer>()!.sharedMaterial = boxMat;
            // Ten columns and five rows, one unit apart, so the 0.3-wide boxes do not touch. Piece
            // 37 lands at x = 2.5, y = 0.21, z = 1. Row 0 starts exactly on the board and each
            // later row 0.02 higher, so those boxes drop a little before they rest.
            b.transform.position = new Vector3(-4.5f + (i % 10) * 1f, 0.15f + (i / 10) * 0.02f, -2f + (i / 10) * 1f);
            b.AddComponent<BoxCollider>().size = Vector3.one * 0.3f;
            b.AddComponent<Rigidbody>();
        }
        for (int f = 0; f < 3; f++)
        {
            var fx = new GameObject("fountain" + f);
            fx.transform.position = new Vector3(-3f + f * 3f, 0.2f, 2.5f);
            // A turn of -90 degrees about x points the forward axis upwards, so the fountain
            // sprays up.
            fx.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
            var ps = fx.AddComponent<ParticleSystem>();
            // Fixed seeds 1, 2 and 3 replace automatic seeding, so the fountains do not draw a new
            // seed on each run.
            ps.useAutoRandomSeed = false;
            ps.randomSeed = (uint)(f + 1);
            // Lifetime and emission rate together set the live count: about 166.7 per second times
            // 2 s is 333 per fountain, or 1,000 for three. Change one and the other must follow.
            ps.main.startLifetime = 2f;
            ps.main.startSpeed = new ParticleSystem.MinMaxCurve(2f, 3.5f);
            ps.main.startSize = 0.12f;
            ps.main.gravityModifier = 0.5f;
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.main.startColor = new ParticleSystem.MinMaxGradient(Palette.Strawberry, Palette.Lemon);
            ps.emission.rateOverTime = 1000f / 3f / 2f; // a third of 1,000 alive at 2 s each
        }
    }

    /// <summary>
    /// The search and the LINQ sum allocate, so callers take this count before they read an
    /// allocation baseline.
    /// </summary>
    private static int LiveParticles() => Object.FindObjectsOfType<ParticleSystem>().Sum(p => p.particleCount);

    private static int Sleeping() => Object.FindObjectsOfType<Rigidbody>().Count(r => r.IsSleeping());

    [WholeRun("particles-bodies")]
    public static void ParticlesAndBodies()
    {
        using var host = new HeadlessHost(new[] { new SceneEntry("Load", BuildLoad) });
        // These steps are not measured; they give the fountains time to fill and the boxes time to
        // settle before the counts are taken.
        host.Step(300);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects whose finalizers have only just run.
        GC.Collect();
        int particles = LiveParticles(), sleeping = Sleeping();
        const int frames = 1200;
        // Timed with timestamps, not stopwatch objects, so the loop itself allocates nothing.
        var times = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long w = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(w).TotalMilliseconds);
        }
        // The counter covers the calling thread only, so memory allocated on other threads does
        // not show in this figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"headless frame, {particles} live particles and 50 bodies ({sleeping} asleep): median {Median(times):0.000} ms, p99 {P(times, 0.99):0.000} ms, {bytes / frames} bytes allocated per frame (goal 0)");

        // The same with every body awake each frame (nothing may sleep).
        foreach (var rb in Object.FindObjectsOfType<Rigidbody>()) rb.sleepThreshold = 0f;
        host.Step(30);
        // Clear keeps the capacity of 1,200, so the 600 new samples fit without a resize.
        times.Clear();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            long w = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(w).TotalMilliseconds);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"headless frame, same with 50 awake bodies: median {Median(times):0.000} ms, p99 {P(times, 0.99):0.000} ms, {bytes / 600} bytes allocated per frame");

        Window();
    }

    private static void Window()
    {
        // A null display means the run is skipped with a message, so the headless results still
        // stand on a machine without an X server.
        using var xvfb = VirtualDisplay.Start(191);
        if (xvfb == null)
        {
            Console.WriteLine("window: skipped, no X server could be started (install xvfb)");
            return;
        }
        // A fresh GUID in the name keeps runs from sharing a data folder.
        var data = Path.Combine(Path.GetTempPath(), "extras-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new List<double>(900);
            long allocStart = 0, allocEnd = 0;
            int frame = 0, particles = 0;
            var options = new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false };
            int code = WindowHost.Run(options, new[] { new SceneEntry("Load", BuildLoad) }, new WindowOptions
            {
                width = 1280,
                height = 720,
                frames = 900,
                targetFps = 0,
                frameTime = t =>
                {
                    // The count is raised first, so the first callback is frame 1. Frame times
                    // arrive in seconds and are stored in milliseconds.
                    frame++;
                    times.Add(t * 1000.0);
                    // The particle count comes before the allocation reading, so its own garbage
                    // stays out. Frames 301 to 900 then lie between the two readings.
                    if (frame == 300) { particles = LiveParticles(); allocStart = GC.GetAllocatedBytesForCurrentThread(); }
                    if (frame == 900) allocEnd = GC.GetAllocatedBytesForCurrentThread();
                },
            });
            // Drops the 300 warm-up frames, so the timings cover the same 600 frames as the byte
            // count. A run that ends within 300 frames leaves nothing here and is reported as
            // failed.
            var steady = times.Skip(300).ToList();
            if (code != 0 || steady.Count == 0)
            {
                Console.WriteLine($"window: run failed (exit {code})");
                return;
            }
            Console.WriteLine($"window frame (1280x720), {particles} live particles and 50 bodies: median {Median(steady):0.00} ms, p99 {P(steady, 0.99):0.00} ms, {(allocEnd - allocStart) / Math.Max(1, steady.Count - 1)} bytes allocated per frame");
        }
        finally
        {
            // Runs after the early return as well. A missing folder or a file still in use raises
            // an IOException, which is ignored so that cleanup cannot hide the result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// With an even count this takes the upper of the two middle values: for 50 samples, index 25
    /// of the sorted list.
    /// </summary>
    private static double Median(List<double> v) => P(v, 0.5);

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order, and picks one sample without
    /// interpolating. For 1,200 samples and p = 0.99 the index is 1188, which leaves 11 samples
    /// above it. The Min keeps p = 1 on the last element, and an empty list gives 0.
    /// </summary>
    private static double P(List<double> v, double p)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[Math.Min(s.Count - 1, (int)(p * s.Count))];
    }
}
