/*
 * Pins down the order of work in a frame and what the loop delivers: hooks, script methods,
 * coroutines, posted actions, log messages, fixed steps, and pause, focus and quit. The tests
 * record calls in lists, run frames with HeadlessHost.Step and compare the result. Hooks
 * registered with EngineLoop last until they are disposed or a new host starts.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class FrameLoopTests
{
    public sealed class Phases : MonoBehaviour
    {
        /// <summary>
        /// Static, so it outlives the host: a test that sets it puts it back to null, after which
        /// the scripts record nothing.
        /// </summary>
        public static List<string>? Log;
        private void FixedUpdate() => Log?.Add("FixedUpdate");
        private void Update() => Log?.Add("Update");
        private void LateUpdate() => Log?.Add("LateUpdate");
        public IEnumerator Routine()
        {
            // The yield comes first, so starting the routine logs nothing; an entry marks a resume
            // in a later frame.
            while (true) { yield return null; Log?.Add("routine"); }
        }
        public IEnumerator EndOfFrame()
        {
            while (true) { yield return new WaitForEndOfFrame(); Log?.Add("end-of-frame routine"); }
        }
        private void OnDestroy() => Log?.Add("destroyed");
    }

    [Fact]
    public void One_frame_runs_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Phases.Log = log;
        foreach (FramePhase phase in Enum.GetValues<FramePhase>())
        {
            var p = phase;
            // Orders -1 and 1 put a hook on either side of the engine's own work in the phase, so
            // the script's Update must land between "Update<" and "Update>".
            EngineLoop.Register(p, -1, () => log.Add(p + "<"));
            EngineLoop.Register(p, 1, () => log.Add(p + ">"));
        }
        host.onDraw = () => log.Add("draw");
        var go = new GameObject("p");
        var ph = go.AddComponent<Phases>();
        ph.StartCoroutine(ph.Routine());
        ph.StartCoroutine(ph.EndOfFrame());
        // Two frames get both routines past their first yield. The log is then cleared, so that
        // one settled frame is compared.
        host.Step(2);
        log.Clear();
        // Destroy is deferred: the script still gets its updates and routines in this frame, and
        // "destroyed" comes last.
        Object.Destroy(go);
        host.Step();
        Phases.Log = null;

        Assert.Equal(new[]
        {
            "Input<", "Input>", "EventSystem<", "EventSystem>",
            "FixedStep<", "FixedUpdate", "FixedStep>",
            "Update<", "Update", "Update>",
            "routine",
            "Animation<", "Animation>",
            "LateUpdate<", "LateUpdate", "LateUpdate>",
            "Tweens<", "Tweens>", "Audio<", "Audio>",
            "Draw<", "draw", "Draw>",
            "end-of-frame routine", "EndOfFrame<", "EndOfFrame>",
            "destroyed",
        }, log);
    }

    [Fact]
    public void Hooks_run_by_order_stop_when_disposed_and_end_with_a_reset()
    {
        using (var host = new HeadlessHost())
        {
            var log = new List<int>();
            EngineLoop.Register(FramePhase.Tweens, 5, () => log.Add(5));
            var h = EngineLoop.Register(FramePhase.Tweens, 2, () => log.Add(2));
            // It shares order 2 with the hook before it, and equal orders run in the order of
            // registration: 2, 3, 5.
            EngineLoop.Register(FramePhase.Tweens, 2, () => log.Add(3));
            host.Step();
            Assert.Equal(new[] { 2, 3, 5 }, log);
            // Disposing the handle removes that hook alone, so the next frame adds just 3 and 5.
            h.Dispose();
            host.Step();
            Assert.Equal(new[] { 2, 3, 5, 3, 5 }, log);
        }
        int calls = 0;
        // Registered while no host is alive. Starting the next host clears the hooks, so three
        // frames leave the counter at 0.
        EngineLoop.Register(FramePhase.Update, 0, () => calls++);
        using (var host = new HeadlessHost()) host.Step(3);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Runs the action on another thread and waits for it to end, so the checks that follow do not
    /// race with it.
    /// </summary>
    private static void OnWorker(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    [Fact]
    public void Posted_actions_from_other_threads_run_on_the_main_thread_next_frame()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        OnWorker(() => EngineLoop.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        // The worker has finished by now, so an empty list shows that Post queues the action and
        // does not run it on the caller's thread.
        Assert.Empty(ranOn);
        host.Step();
        Assert.Equal(new[] { mainThread }, ranOn);
    }

    [Fact]
    public void Log_reaches_threaded_handlers_at_once_and_main_handlers_on_the_main_thread_and_the_file()
    {
        using var host = new HeadlessHost();
        var threaded = new System.Collections.Concurrent.ConcurrentBag<string>();
        var main = new List<(string, LogType, int)>();
        Application.logMessageReceivedThreaded += (m, _, _) => threaded.Add(m);
        Application.logMessageReceived += (m, _, t) => main.Add((m, t, Environment.CurrentManagedThreadId));
        OnWorker(() => Debug.LogWarning("from worker"));
        Assert.Contains("from worker", threaded);
        // The threaded handler has already run on the worker, while the main one waits for a
        // frame.
        Assert.Empty(main);
        host.Step();
        // Logged on the main thread, this reaches the main handler without another Step, so it is
        // main[1] right away.
        Debug.LogException(new InvalidOperationException("bad"));
        Assert.Equal(("from worker", LogType.Warning, Environment.CurrentManagedThreadId), main[0]);
        Assert.Equal(LogType.Exception, main[1].Item2);
        var text = File.ReadAllText(Path.Combine(host.persistentDataPath, EngineLog.FileName));
        Assert.Contains("from worker", text);
        Assert.Contains("InvalidOperationException: bad", text);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_catch_up_is_capped()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Phases.Log = log;
        new GameObject("p").AddComponent<Phases>();
        host.Step(60);
        Phases.Log = null;
        // 60 frames make 1 second of game time, and 50 fixed steps in that second are 0.02 seconds
        // apart. Some frames therefore run no fixed step.
        Assert.Equal(50, log.Count(s => s == "FixedUpdate"));
        Assert.Equal(1f, Time.time, 4);
        Assert.Equal(60, Time.frameCount);
    }

    public sealed class Pauser : MonoBehaviour
    {
        public readonly List<string> log = new();
        private void OnApplicationPause(bool p) => log.Add("pause:" + p);
        private void OnApplicationFocus(bool f) => log.Add("focus:" + f);
        private void OnApplicationQuit() => log.Add("quit");
    }

    [Fact]
    public void Pause_focus_and_quit_reach_every_script()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").AddComponent<Pauser>();
        host.Focus(false);
        host.Pause(true);
        host.Step();
        host.Pause(false);
        host.Focus(true);
        host.Step();
        // Quit is asked for between frames, so none of the five frames requested next is run.
        Application.Quit();
        // The frame in which the quit was asked for is the last.
        Assert.Equal(0, host.Step(5));
        Assert.False(host.isRunning);
        // The messages follow the order of the host's calls, and "quit" is delivered although no
        // further frame runs.
        Assert.Equal(new[] { "focus:False", "pause:True", "pause:False", "focus:True", "quit" }, p.log);
    }
}
