/*
 * Steps a headless scene of 1,000 moving objects and prints the frame rate and the bytes allocated
 * per frame. The scene callback builds the Spinner objects, then Run adds a Pulse coroutine to 100
 * of them. Warm-up steps and a full collection come before the baselines are read, so start-up
 * cost stays out of the result.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>The headless frame loop with 1,000 updating components: frames per second and bytes allocated per frame.</summary>
public static class EngineLoopBench
{
    public sealed class Spinner : MonoBehaviour
    {
        public float speed = 30f;
        private Vector3 _base;

        /// <summary>
        /// Keeps the grid position set by the scene callback; Update offsets from it.
        /// </summary>
        private void Start() => _base = transform.localPosition;

        private void Update()
        {
            transform.Rotate(0f, speed * Time.deltaTime, 0f);
            // Computed from the stored base and not from the current position, so the bobbing
            // stays within one unit and never drifts.
            transform.localPosition = _base + new Vector3(0f, Mathf.Sin(Time.time), 0f);
        }

        /// <summary>
        /// Moves by one unit per second of game time, so a spinner starting at 0 needs 45 seconds
        /// to reach 45 and then stays there.
        /// </summary>
        private void LateUpdate() => speed = Mathf.MoveTowards(speed, 45f, Time.deltaTime);
    }

    public sealed class Pulse : MonoBehaviour
    {
        public int ticks;
        /// <summary>
        /// One wait object is shared by all routines, so the endless loop creates none per pass.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.1f);

        public IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                ticks++;
                yield return s_wait;
            }
        }
    }

    [WholeRun("engine-loop")]
    public static void Run()
    {
        const int components = 1000;
        const int warmup = 120;
        const int frames = 3000;

        using var host = new HeadlessHost(new[]
        {
            new SceneEntry("Bench", () =>
            {
                var root = new GameObject("root");
                for (int i = 0; i < components; i++)
                {
                    var go = new GameObject("s" + i);
                    go.transform.SetParent(root.transform, false);
                    // A grid 32 wide: object 70 lands at x = 6, z = 2 through integer division.
                    go.transform.localPosition = new Vector3(i % 32, 0f, i / 32);
                    go.AddComponent<Spinner>().speed = i % 90;
                }
            }),
        });
        // A tenth of them also run a routine, as stage scripts do.
        foreach (var s in Object.FindObjectsOfType<Spinner>().Take(components / 10))
        {
            var p = s.gameObject.AddComponent<Pulse>();
            p.StartCoroutine(p.Run());
        }

        host.Step(warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A timestamp, not a Stopwatch: that one is an object and would be counted against the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        // All frames run in one call, so only a mean is known, not a median or p99.
        host.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long after = GC.GetAllocatedBytesForCurrentThread();

        double fps = frames / elapsed.TotalSeconds;
        // The cast keeps the fraction, so even 300 bytes over 3,000 frames shows as 0.1.
        double bytesPerFrame = (after - before) / (double)frames;
        Console.WriteLine($"components updating: {components} (+{components / 10} routines)");
        Console.WriteLine($"frames: {frames}, time: {elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"frames per second: {fps:F0}");
        Console.WriteLine($"mean frame time: {elapsed.TotalMilliseconds * 1000.0 / frames:F1} us");
        Console.WriteLine($"bytes allocated per frame (steady state, goal 0): {bytesPerFrame:F1} ({after - before} bytes in all)");
    }
}
