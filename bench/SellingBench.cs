/*
 * Measures what flying coins cost in the shop, once in allocated bytes without a window and once
 * in frame times with one. The CoinRain component drives the making scene to the shop and pays at
 * a fixed pace, and its static fields tell the measuring code which phase a frame belongs to.
 * Those fields outlive a host, so Reset has to come before each coin run. An empty scene with a
 * camera is measured the same way as the anchor.
 */
using App.Scenes.Making;
using Engine.RaylibBackend;
using Vantor;

namespace Bench;

/// <summary>
/// The shop of the making scene while a customer's coins fly from its hand to the desk: bytes a
/// frame allocates headless and the window's frame time under Xvfb, each next to the same figure
/// for a scene with nothing in it, measured in the same run.
/// </summary>
public static class SellingBench
{
    /// <summary>
    /// Skips every stage before the shop, then, with the customer at the counter, pays out a
    /// three-fruit, two-juice popsicle (five coins) every 0.9 s.
    /// </summary>
    private sealed class CoinRain : MonoBehaviour
    {
        /// <summary>
        /// Follows a timer rather than the coins themselves: true from a payment until 0.6 s later.
        /// </summary>
        public static bool Flying;
        public static int Payments;
        public static bool Done;
        public static bool Arrived;
        public static int Wanted = 12;

        /// <summary>
        /// The stage last skipped. It keeps Skip to one call per stage, even if the change takes
        /// several frames.
        /// </summary>
        private KTStage? _skipped;
        /// <summary>
        /// Seconds until the next payment. They run only once the customer stands at the counter,
        /// so the first three seconds supply the frames without any coin.
        /// </summary>
        private float _next = 3f;
        private float _flyingLeft;
        private PopsicleData? _data;

        private void Update()
        {
            var ktg = KTG.Ins;
            if (ktg == null || ktg.CurrentStage == null) return;
            if (ktg.CurrentStage is not SellingStage selling)
            {
                if (ktg.CurrentStage != _skipped)
                {
                    _skipped = ktg.CurrentStage;
                    ktg.Skip();
                }
                return;
            }
            var buyer = selling.charMgr != null ? selling.charMgr.CurrentBuyer : null;
            // Until the customer has stopped and both the register and the hand exist, no timer
            // runs and Arrived stays false.
            if (buyer == null || !buyer.IsMoveComplete || selling.casher == null || buyer.handTrans == null) return;
            Arrived = true;
            if (_data == null)
            {
                // Built once and used for every payment, so making it does not weigh on the later,
                // counted ones.
                _data = new GameObject("bench popsicle").AddComponent<PopsicleData>();
                _data.SetSourceCount(0);
                _data.SetSourceCount(1);
                foreach (var f in new[] { "苹果片", "香蕉片", "西瓜片" }) _data.SetFruits(f);
            }
            if (_flyingLeft > 0f)
            {
                _flyingLeft -= Time.deltaTime;
                Flying = _flyingLeft > 0f;
            }
            _next -= Time.deltaTime;
            if (_next > 0f) return;
            // Checked only after the wait has run out, so the last payment still gets its full
            // flight and rest. With 12 payments, Done comes about 3 + 12 × 0.9 = 13.8 s after the
            // customer arrives.
            if (Payments >= Wanted)
            {
                Done = true;
                return;
            }
            var register = selling.casher;
            // Removes the previous payment's coins, which would otherwise pile up over the run and
            // make later frames dearer.
            foreach (var old in register.coins)
                if (old != null) Destroy(old);
            register.PayFromBuyer(_data, buyer.handTrans);
            Payments++;
            Flying = true;
            _flyingLeft = 0.6f;
            // With 0.6 s of flight in each 0.9 s, about 0.3 s remain in which the coins lie still.
            _next = 0.9f;
        }
    }

    /// <summary>
    /// A Done left over from an earlier run would end the headless loop before its first step, or
    /// close the window on its first frame.
    /// </summary>
    private static void Reset()
    {
        CoinRain.Flying = false;
        CoinRain.Payments = 0;
        CoinRain.Done = false;
        CoinRain.Arrived = false;
    }

    private static void Scene()
    {
        MakingScene.Build();
        new GameObject("bench", typeof(CoinRain));
    }

    private static void Empty() => new GameObject("cam", typeof(Camera)) { tag = "MainCamera" };

    [WholeRun("selling")]
    public static void Run()
    {
        long empty = EmptyBytes();
        var (flying, frames, still, idle) = FlightBytes();
        Console.WriteLine(frames == 0
            ? "selling headless: the coins never flew"
            : $"selling headless bytes per frame while coins fly: {flying} over {frames} frames; with the coins lying on the desk {still}; the customer waiting before any coin {idle} (anchor: empty scene {empty})");
        Window();
    }

    private static long EmptyBytes()
    {
        AudioOutput.device = null;
        using var host = new HeadlessHost(new[] { new SceneEntry("empty", Empty) }, new EngineOptions { logToConsole = false, logToFile = false });
        // Sixty frames go by uncounted, so that start-up allocations do not enter the average of
        // the next 300.
        host.Step(60);
        // This counter covers the current thread only; allocations made on other threads are not
        // in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
    }

    /// <summary>Bytes per frame over the frames in which coins are in the air (not the frame that makes them).</summary>
    private static (long PerFrame, int Frames, long Still, long Idle) FlightBytes()
    {
        Reset();
        var data = Path.Combine(Path.GetTempPath(), "selling-bench-" + Guid.NewGuid().ToString("N"));
        AudioOutput.device = null;
        using var host = new HeadlessHost(new[] { new SceneEntry(MakingScene.Name, Scene) }, new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false });
        try
        {
            long total = 0, lying = 0, idle = 0;
            int frames = 0, lyingFrames = 0, idleFrames = 0;
            // The cap of 7,200 frames ends the loop even if the customer never arrives; the frame
            // count then stays 0 and Run reports that no coins flew.
            for (int i = 0; i < 60 * 120 && !CoinRain.Done; i++)
            {
                // The state is read before the step and compared with the state after it. A frame
                // in which a payment is made or the flight ends matches no group and is dropped:
                // going from 2 payments to 3 counts nowhere.
                bool flying = CoinRain.Flying, arrived = CoinRain.Arrived;
                int payments = CoinRain.Payments;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                // The first payment warms up; later ones count.
                if (flying && CoinRain.Flying && payments == CoinRain.Payments && payments > 1)
                {
                    total += used;
                    frames++;
                }
                else if (arrived && payments == 0 && CoinRain.Payments == 0)
                {
                    // The customer is at the counter and nothing has been paid yet, neither before
                    // nor after the step.
                    idle += used;
                    idleFrames++;
                }
                else if (!flying && !CoinRain.Flying && payments == CoinRain.Payments && payments > 1)
                {
                    lying += used;
                    lyingFrames++;
                }
            }
            // Groups without frames give 0 instead of a division by zero. The averages are whole
            // bytes, rounded down.
            return (frames == 0 ? 0 : total / frames, frames, lyingFrames == 0 ? 0 : lying / lyingFrames, idleFrames == 0 ? 0 : idle / idleFrames);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Window()
    {
        Reset();
        var flying = new List<double>();
        var coins = Frames(155, Scene, t =>
        {
            // The first payment is left out here too, as in the headless measurement.
            if (CoinRain.Flying && CoinRain.Payments > 1) flying.Add(t);
        });
        // Without a callback the run lasts a fixed 480 frames, since nothing in the empty scene
        // sets Done.
        var anchor = Frames(156, Empty, null);
        if (coins == null || anchor == null || flying.Count == 0)
        {
            Console.WriteLine("selling window: skipped or failed (needs xvfb)");
            return;
        }
        // Sorting lets the median and p99 be read by index: of 250 frames, p99 is index 247. The
        // Min keeps the index inside the list.
        flying.Sort();
        Console.WriteLine($"selling window frame time while coins fly (1280x720, {flying.Count} frames): median {flying[flying.Count / 2]:0.00} ms, "
            + $"p99 {flying[Math.Min(flying.Count - 1, (int)(0.99 * flying.Count))]:0.00} ms (anchor: empty scene {anchor[anchor.Count / 2]:0.00} ms)");
    }

    /// <summary>Sorted frame times (ms) of one window run on its own virtual display; null when it could not run.</summary>
    private static List<double>? Frames(int display, Action scene, Action<double>? each)
    {
        using var xvfb = VirtualDisplay.Start(display);
        if (xvfb == null) return null;
        var times = new List<double>();
        // Returns when the window closes. The coin run gets a limit of 100,000 frames because Done
        // normally ends it first.
        int code = WindowHost.Run(new EngineOptions { logToConsole = false, logToFile = false, persistentDataPath = Path.Combine(Path.GetTempPath(), "selling-window-" + Guid.NewGuid().ToString("N")) },
            new[] { new SceneEntry(MakingScene.Name, scene) },
            new WindowOptions
            {
                width = 1280,
                height = 720,
                frames = each == null ? 480 : 100_000,
                targetFps = 0,
                frameTime = t =>
                {
                    times.Add(t * 1000.0);
                    each?.Invoke(t * 1000.0);
                    if (CoinRain.Done && each != null) Application.Quit();
                },
            });
        // The first 120 frames are dropped as warm-up. This has to happen before sorting, or the
        // fastest frames would go instead. The anchor keeps 360 of its 480; a run of 120 frames or
        // fewer gives null.
        var steady = times.Skip(120).OrderBy(t => t).ToList();
        return code == 0 && steady.Count > 0 ? steady : null;
    }
}
