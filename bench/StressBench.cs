/*
 * Measures frame times of a heavy scene and of two lighter anchors. Build makes the heavy scene on
 * top of Empty, so both share camera and light and their figures differ only by the content. Run
 * takes the headless figures first, then starts a virtual display and opens one window after
 * another for the bare loop, the empty scene, the full scene and a final picture. Headless, Window
 * and BareWindow each warm up for WarmUpSeconds, record up to Measured frames into a Figures, and
 * leave the percentiles to its ToString.
 */
using System.Diagnostics;
using App.Art;
using Engine.RaylibBackend;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// A scene the size of a full making scene: 1,000 objects of 10 materials (tints, a scrolling
/// texture, a transparent and an unlit one), half of them moving, 200 rigid bodies and 50 ray
/// casts a frame. Measured headless against an empty scene and in a window under Xvfb against a
/// bare raylib window and the empty scene, all in the same run, each after two seconds of warm-up.
/// Goal: p99 at most 8 ms in the window, no allocation per frame.
/// </summary>
public static class StressBench
{
    /// <summary>
    /// Build indexes its ten colours by material number and treats materials 6, 7 and 8 specially,
    /// so Materials must stay at 9 or 10 unless those change too.
    /// </summary>
    public const int Objects = 1000, Materials = 10, Bodies = 200, Rays = 50;

    public sealed class Bob : MonoBehaviour
    {
        public float phase;
        /// <summary>
        /// The resting position, read once in Start. Update adds its offset to this and not to the
        /// current position, so the bobbing never drifts.
        /// </summary>
        private Vector3 _base;

        private void Start() => _base = transform.localPosition;

        private void Update()
        {
            // The phase is in seconds and is doubled with the time inside the sine. One bob takes
            // pi seconds, about 3.14, and items 0 and 2 (phases 0 and 0.2) are 0.4 radians apart.
            float t = Time.time + phase;
            transform.localPosition = _base + new Vector3(0f, 0.25f * Mathf.Sin(t * 2f), 0f);
            transform.Rotate(0f, 40f * Time.deltaTime, 0f);
        }
    }

    public sealed class Scroll : MonoBehaviour
    {
        public Material? material;

        private void Update()
        {
            // The remainder keeps the offset below 1: at 6 s it is 1.5 % 1 = 0.5, and the texture
            // moves by its full width every 4 s. One component serves every item that shares the
            // material.
            if (material != null) material.mainTextureOffset = new Vector2(Time.time * 0.25f % 1f, 0f);
        }
    }

    /// <summary>Casts its rays across the grid every frame, as stage scripts probe what lies under a finger.</summary>
    public sealed class Prober : MonoBehaviour
    {
        /// <summary>
        /// Hits of the latest frame only, as Update resets it before casting.
        /// </summary>
        public int hits;

        private void Update()
        {
            hits = 0;
            for (int i = 0; i < Rays; i++)
            {
                // x advances by 0.36 per ray while z jumps about. As 7 and 50 share no factor,
                // each of the 50 z steps is used once: ray 1 starts at x -8.64, z -2.88, and ray 8
                // wraps (56 % 50 = 6) to z -3.04.
                var origin = new Vector3(-9f + 18f * i / Rays, 6f, -4f + 8f * ((i * 7) % Rays) / Rays);
                if (Physics.Raycast(new Ray(origin, Vector3.down), out _, 20f)) hits++;
            }
        }
    }

    public static void Empty()
    {
        var camGo = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 9f, -13f);
        // LookRotation takes a direction, so the camera's position is subtracted from the target
        // point and must be set before this line.
        camGo.transform.rotation = Quaternion.LookRotation(new Vector3(0f, 0f, 0.5f) - camGo.transform.position);
        new GameObject("Sun", typeof(Light)).transform.rotation = Quaternion.Euler(50f, -30f, 0f);
    }

    public static void Build()
    {
        Empty();
        var floor = new GameObject("Floor", typeof(MeshFilter), typeof(MeshRenderer));
        floor.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Box(new Vector3(22f, 0.2f, 12f));
        floor.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = "floor", color = Palette.Meadow };
        // Half the floor's 0.2 thickness, which puts its top at y = 0.
        floor.transform.position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(22f, 0.2f, 12f);

        var meshes = new[]
        {
            // Small low-poly items, as belts of fruit pieces, coins and sticks are.
            MeshBuilder.Box(Vector3.one * 0.3f),
            MeshBuilder.Sphere(0.18f, 10, 6),
            MeshBuilder.Cylinder(0.14f, 0.3f, 10),
            MeshBuilder.Cone(0.16f, 0f, 0.32f, 10),
        };
        // Repeat is needed because the scale of 2 and the scrolling offset take the texture
        // coordinates past 1.
        var stripes = new Texture2D(16, 16) { wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                stripes.SetPixel(x, y, x < 8 ? Color.white : new Color(0.55f, 0.35f, 0.8f));
        stripes.Apply();
        var colours = new[] { Palette.Strawberry, Palette.Lemon, Palette.Sky, Palette.Grape, Palette.Lagoon, Palette.Peach, Palette.Cream, Palette.Bubblegum, Palette.Orange, Palette.Cocoa };
        var mats = new Material[Materials];
        for (int m = 0; m < Materials; m++)
        {
            var shader = m == 8 ? Shader.Find("Unlit/Color") : m == 7 ? Shader.Find("Transparent/Diffuse") : Shader.Find("Standard");
            mats[m] = new Material(shader) { name = "stress" + m, color = colours[m] };
        }
        mats[6].mainTexture = stripes;
        mats[6].mainTextureScale = new Vector2(2f, 2f);
        new GameObject("Scroller").AddComponent<Scroll>().material = mats[6];
        // The palette colour again with half alpha, for the material that uses the transparent
        // shader.
        mats[7].color = new Color(colours[7].r, colours[7].g, colours[7].b, 0.5f);

        var root = new GameObject("Items").transform;
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("item" + i, typeof(MeshFilter), typeof(MeshRenderer));
            go.transform.SetParent(root, false);
            go.GetComponent<MeshFilter>()!.sharedMesh = meshes[i % meshes.Length];
            // The mesh changes with every item and the material with every fourth, so each
            // material is drawn with all four meshes. Items 28 to 31 get material 7, and each
            // material ends up on 100 items.
            go.GetComponent<MeshRenderer>()!.sharedMaterial = mats[(i / 4) % Materials];
            // A grid of 40 columns and 25 rows: item 41 is column 1, row 1, at x -9.25, z -4.58.
            // The position is set before Bob is added, since Bob keeps it as its base.
            go.transform.localPosition = new Vector3(-9.75f + (i % 40) * 0.5f, 0.25f, -5f + (i / 40) * 0.42f);
            if (i % 2 == 0) go.AddComponent<Bob>().phase = i * 0.1f;
        }

        var bodyMesh = MeshBuilder.Box(Vector3.one * 0.35f);
        var bodyMat = new Material(Shader.Find("Standard")) { name = "bodies", color = Palette.Orange };
        for (int i = 0; i < Bodies; i++)
        {
            var b = new GameObject("body" + i, typeof(MeshFilter), typeof(MeshRenderer));
            b.GetComponent<MeshFilter>()!.sharedMesh = bodyMesh;
            b.GetComponent<MeshRenderer>()!.sharedMaterial = bodyMat;
            // Ten layers of 20 boxes, with alternate layers set back by 0.5. Body 25 is at x -4.5,
            // y 1.7, z 4.7. The gaps exceed the box size of 0.35, so no two bodies start out
            // overlapping.
            b.transform.position = new Vector3(-9.5f + (i % 20) * 1f, 1.2f + (i / 20) * 0.5f, 5.2f - (i / 20) % 2 * 0.5f);
            b.AddComponent<BoxCollider>().size = Vector3.one * 0.35f;
            b.AddComponent<Rigidbody>();
        }
        new GameObject("Prober").AddComponent<Prober>();
    }

    [WholeRun("stress")]
    public static void Run()
    {
        Console.WriteLine($"stress scene: {Objects} objects of {Materials} materials (half moving), {Bodies} rigid bodies, {Rays} ray casts a frame");
        // These need no display, so they are printed even when the window part is skipped.
        var empty = Headless(Empty);
        var stress = Headless(Build);
        Console.WriteLine($"headless frame: {stress} | anchor, empty scene: {empty}");

        using var xvfb = VirtualDisplay.Start(171);
        if (xvfb == null)
        {
            Console.WriteLine("window: skipped, no X server could be started (install xvfb)");
            return;
        }
        var bare = BareWindow();
        var emptyWindow = Window(Empty);
        var stressWindow = Window(Build);
        string shot = Path.Combine(Path.GetTempPath(), "stress-window.png");
        // A run of its own, so that saving the screenshot does not touch the measured frames.
        Picture(Build, shot);
        Console.WriteLine($"window frame (1280x720): {stressWindow} (goal p99 <= 8 ms)");
        Console.WriteLine($"  anchors: bare raylib window {bare}; empty scene {emptyWindow}");
        Console.WriteLine($"  last frame saved to {shot}");
    }

    /// <summary>Frame times after warm-up, with bytes allocated per frame and draw calls when known.</summary>
    public sealed class Figures
    {
        /// <summary>
        /// The capacity is well above Measured, so the list does not grow, and allocate, while
        /// frames are being counted.
        /// </summary>
        public readonly List<double> ms = new(4096);
        /// <summary>
        /// Total over all measured frames; ToString divides it by the frame count.
        /// </summary>
        public long bytes;
        /// <summary>
        /// Stays at -1 where draw calls are not counted, and ToString then leaves them out.
        /// </summary>
        public int drawCalls = -1;

        public override string ToString()
        {
            if (ms.Count == 0) return "no frames";
            var sorted = ms.OrderBy(x => x).ToList();
            string s = $"p50 {P(sorted, 0.5):0.00} ms, p99 {P(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms over {ms.Count} frames, {bytes / (double)ms.Count:0.0} bytes a frame";
            return drawCalls >= 0 ? s + $", {drawCalls} draw calls" : s;
        }

        /// <summary>
        /// Needs an ascending, non-empty list. With 600 frames p99 is index 594, which leaves five
        /// slower frames above it; the Min keeps p = 1 inside the list.
        /// </summary>
        private static double P(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    public const double WarmUpSeconds = 2.0;
    public const int Measured = 600;

    public static Figures Headless(Action build)
    {
        using var host = new HeadlessHost(new[] { new SceneEntry("Stress", build) });
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmUpSeconds) host.Step();
        var f = new Figures();
        // Counts this thread's allocations only; what other threads allocate is not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            // A raw timestamp, because a Stopwatch object per frame would add to the bytes
            // measured.
            long w = Stopwatch.GetTimestamp();
            host.Step();
            f.ms.Add(Stopwatch.GetElapsedTime(w).TotalMilliseconds);
        }
        f.bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return f;
    }

    /// <summary>A scene in the engine's window, unthrottled; quits itself once measured.</summary>
    public static Figures Window(Action build)
    {
        var f = new Figures();
        var data = Path.Combine(Path.GetTempPath(), "stress-bench-" + Guid.NewGuid().ToString("N"));
        var warm = new Stopwatch();
        long before = 0;
        bool measuring = false;
        int lastCalls = 0;
        try
        {
            WindowHost.Run(new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false },
                new[] { new SceneEntry("Stress", build) },
                new WindowOptions
                {
                    width = 1280,
                    height = 720,
                    targetFps = 0,
                    drawCalls = n => lastCalls = n,
                    frameTime = t =>
                    {
                        // Starts on the first reported frame, so the time taken to open the window
                        // is not part of the warm-up.
                        if (!warm.IsRunning) warm.Start();
                        if (!measuring)
                        {
                            if (warm.Elapsed.TotalSeconds < WarmUpSeconds) return;
                            measuring = true;
                            before = GC.GetAllocatedBytesForCurrentThread();
                            // The frame that ends the warm-up only sets the baseline; recording
                            // starts with the next one.
                            return;
                        }
                        // The host reports seconds.
                        f.ms.Add(t * 1000.0);
                        // Equality makes this happen once, at the 600th recorded frame, when the
                        // byte count is closed and the host is asked to quit.
                        if (f.ms.Count == Measured)
                        {
                            f.bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                            f.drawCalls = lastCalls;
                            Application.Quit();
                        }
                    },
                });
        }
        finally
        {
            // Also covers a data directory that was never created, as DirectoryNotFoundException
            // is an IOException.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return f;
    }

    /// <summary>A few frames of the scene saved as a picture, to look at what each material draws.</summary>
    public static void Picture(Action build, string path)
    {
        var data = Path.Combine(Path.GetTempPath(), "stress-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Ends by frame count, not by a callback: 90 frames with no warm-up.
            WindowHost.Run(new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false },
                new[] { new SceneEntry("Stress", build) },
                new WindowOptions { width = 1280, height = 720, targetFps = 0, frames = 90, screenshotPath = path });
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The anchor: raylib alone clearing and presenting a window of the same size.</summary>
    public static Figures BareWindow()
    {
        // Only ms is filled here; bytes stays 0 and drawCalls -1.
        var f = new Figures();
        RL.SetTraceLogLevel(R.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bare");
        try
        {
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < WarmUpSeconds) Frame();
            for (int i = 0; i < Measured; i++)
            {
                long w = Stopwatch.GetTimestamp();
                Frame();
                f.ms.Add(Stopwatch.GetElapsedTime(w).TotalMilliseconds);
            }
        }
        finally { RL.CloseWindow(); }
        return f;

        static void Frame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new R.Color(190, 220, 250, 255));
            RL.EndDrawing();
        }
    }
}
