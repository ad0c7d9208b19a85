/*
 * Checks sequences, which play a list of sounds one by one, and tempos, which call back on each
 * beat or bar of a playing sound. The sequence tests run in an AudioWorld and use Follow to step
 * frames and collect the keys heard. The tempo tests start the static EngineLoop themselves at a
 * chosen frame rate, so they must also shut it down and reset it afterwards. Both classes belong
 * to the same collection because they use the same static engine.
 */
using Zobra.Quenta;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class SequenceTests : IDisposable
{
    private readonly AudioWorld _w = new();
    private readonly TableLoader _loader = new(("A", 0.5f), ("B", 0.5f), ("C", 0.5f));
    private readonly AudioChannel _ch;

    public SequenceTests() => _ch = AudioMaster.Create("seq", _loader, AudioPlayMode.Multiple);

    public void Dispose() => _w.Dispose();

    /// <summary>The keys the sequence played, in order, until it is gone or <paramref name="seconds"/> pass; <paramref name="act"/> runs each frame.</summary>
    private List<string> Follow(AudioSequence seq, float seconds, Action<List<string>>? act = null)
    {
        var heard = new List<string>();
        // Sixty frames make a second. The engine's own != turns false once the sequence object is
        // destroyed, which ends the loop early.
        for (int i = 0; i < seconds * 60 && seq != null; i++)
        {
            _w.Host.Step();
            var key = seq != null && seq.CurrentAudio != null && !seq.CurrentAudio.Disposed ? seq.CurrentAudio.Key : null;
            // A key is added when it differs from the last one, so the many frames of one sound
            // count once; the same key twice in a row would count once too.
            if (key != null && (heard.Count == 0 || heard[^1] != key)) heard.Add(key);
            // Runs even in the frame where the sequence was destroyed, so a callback can still
            // note that moment.
            act?.Invoke(heard);
        }
        return heard;
    }

    [Fact]
    public void Plays_one_after_another_and_disposes_itself_after_the_last()
    {
        var seq = _ch.PlaySequence(new[] { "A", "B", "C" });
        // Fetched while the sequence is alive, to check afterwards that the object was destroyed.
        var obj = seq.gameObject;
        Assert.Equal("AudioSequence", obj.name);
        var heard = Follow(seq, 3f);
        Assert.Equal(new[] { "A", "B", "C" }, heard);
        Assert.True(obj == null);
        Assert.True(seq.Disposed);
        Assert.Empty(_ch.AudioDataList);
    }

    [Fact]
    public void A_sound_that_cannot_load_is_skipped_with_its_error()
    {
        var seq = _ch.PlaySequence(new[] { "A", "missing", "C" });
        // The loader gives null for "missing"; the sequence logs it and moves on instead of
        // stopping there.
        Assert.Equal(new[] { "A", "C" }, Follow(seq, 3f));
        Assert.Contains(_w.Errors, e => e.Contains("无法加载及播放: missing"));
    }

    [Theory]
    [InlineData(AudioSequence.StopStrategy.Normal, new[] { "A" })]
    [InlineData(AudioSequence.StopStrategy.StopImmeditate, new[] { "A" })]
    [InlineData(AudioSequence.StopStrategy.PlayLastSound, new[] { "A", "C" })]
    public void Stop_strategies_during_the_first_sound(AudioSequence.StopStrategy strategy, string[] expected)
    {
        var seq = _ch.PlaySequence(new[] { "A", "B", "C" });
        bool stopped = false;
        var heard = Follow(seq, 3f, h =>
        {
            // Waits until A is 0.1 s into its 0.5 s, so the stop falls inside the first sound, and
            // the flag makes it happen once.
            if (!stopped && h.Count == 1 && seq.CurrentAudio!.Source!.time > 0.1f)
            {
                seq.StopSequence(strategy);
                stopped = true;
            }
        });
        Assert.Equal(expected, heard);
        Assert.True(seq.Disposed);
    }

    [Fact]
    public void Stopping_the_current_sound_goes_on_with_the_next_and_the_last_sound_may_fade_out()
    {
        var fade = new AudioFadeOptions(0f, 0.3f);
        var seq = _ch.PlaySequence(new List<AudioPlayOptions>
        {
            new() { Key = "A", FadeOptions = fade }, new() { Key = "B" }, new() { Key = "C", FadeOptions = new AudioFadeOptions(0f, 0.3f) },
        });
        bool stoppedA = false, stoppedC = false;
        int cStoppedAt = -1, cEndedAt = -1;
        var heard = Follow(seq, 4f, h =>
        {
            if (!stoppedA && h.Count == 1)
            {
                // Ends A alone: B must still follow, unlike after StopSequence.
                seq.StopCurrent(false);
                stoppedA = true;
            }
            if (!stoppedC && h.Count == 3)
            {
                // C is already the last sound, so PlayLastSound has nothing left to skip to and
                // lets C fade.
                seq.StopSequence(AudioSequence.StopStrategy.PlayLastSound);
                stoppedC = true;
                cStoppedAt = _w.Host.frame;
            }
            if (stoppedC && cEndedAt < 0 && seq.Disposed) cEndedAt = _w.Host.frame;
        });
        Assert.Equal(new[] { "A", "B", "C" }, heard);
        // The last sound was let fade out (0.3 s) rather than cut.
        Assert.InRange((cEndedAt - cStoppedAt) / 60f, 0.28f, 0.4f);
    }

    [Fact]
    public void Restart_waits_for_the_loads_and_then_begins_again()
    {
        var later = new LaterLoader(("A", 0.5f), ("B", 0.5f));
        var slow = AudioMaster.Create("slow", later, AudioPlayMode.Multiple);
        var seq = slow.PlaySequence(new[] { "A", "B" });
        // Keeps the sequence after its last sound, so it can be restarted and checked below.
        seq.AutoDispose = false;
        _w.Host.Step(3);
        seq.RestartSequence();
        // No clip has arrived yet, so the restart has nothing to play and must wait for Deliver.
        Assert.Null(seq.CurrentAudio);
        later.Deliver();
        // 0.3 s is less than A's 0.5 s, so the second restart comes in the middle of A and must
        // play it from the start again.
        var heard = Follow(seq, 0.3f);
        Assert.Equal(new[] { "A" }, heard);
        seq.RestartSequence();
        heard = Follow(seq, 2f);
        Assert.Equal(new[] { "A", "B" }, heard);
        // Without auto-dispose it stays until disposed.
        Assert.False(seq.Disposed);
        seq.Dispose();
        _w.Host.Step();
        Assert.True(seq == null);
    }
}

/// <summary>Tempo callbacks on engine runs of 30 and 144 frames a second.</summary>
[Collection(EngineCollection.Name)]
public sealed class TempoTests : IDisposable
{
    /// <summary>
    /// An engine backend with no window: drawing does nothing, and the clock is built with the
    /// fixed step, so results do not depend on the machine's speed.
    /// </summary>
    private sealed class Backend : IEngineBackend
    {
        public Backend(double step) => clock = new SteppedClock(step);
        public IEngineClock clock { get; }
        public void BeginFrame() { }
        public void Draw() { }
        public void RequestScreenSize(int width, int height, bool fullscreen) { }
    }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tempo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        EngineLoop.Shutdown();
        EngineLoop.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static AudioChannel Start(int fps)
    {
        // With no output device the sounds run without being heard.
        AudioOutput.device = null;
        EngineLoop.Start(new EngineOptions { dataPath = Path.GetTempPath(), logToConsole = false, logToFile = false }, new Backend(1.0 / fps));
        return AudioMaster.Create("tempo", new TableLoader(("song", 30f)), AudioPlayMode.Multiple);
    }

    [Theory]
    [InlineData(30, AudioTempo.TriggerMode.EveryBeat, 0.5f)]
    [InlineData(144, AudioTempo.TriggerMode.EveryBeat, 0.5f)]
    [InlineData(30, AudioTempo.TriggerMode.EveryBar, 2f)]
    [InlineData(144, AudioTempo.TriggerMode.EveryBar, 2f)]
    public void Each_interval_is_reported_within_one_frame_of_its_beat(int fps, AudioTempo.TriggerMode mode, float interval)
    {
        var ch = Start(fps);
        var reports = new List<(int n, float position)>();
        // Declared before the call because the callback reads it. That works as long as no report
        // comes before PlayWithTempo has returned.
        AudioTempo? tempo = null;
        tempo = ch.PlayWithTempo("song", 120f, n => reports.Add((n, tempo!.CurrentData!.Source!.time)), 4, mode);
        Assert.Equal("AudioTempo", tempo.gameObject.name);
        for (int i = 0; i < 7 * fps; i++) EngineLoop.RunFrame();

        // At 120 beats a minute a beat is 0.5 s and a bar of four is 2 s. Over 7 s this gives 13 +
        // 1 = 14 beats or 3 + 1 = 4 bars, counting the one at zero.
        int expected = (int)((7f - 0.06f) / interval) + 1;
        Assert.InRange(reports.Count, expected - 1, expected);
        for (int k = 0; k < reports.Count; k++)
        {
            Assert.Equal(k, reports[k].n);
            float due = k * interval + 0.06f;
            // Report k comes no sooner than 0.06 s after its beat and at most one frame later. For
            // beat 2 at 30 frames a second that is 1.06 to about 1.093 s; 1e-4 allows for float
            // rounding.
            Assert.InRange(reports[k].position, due - 1e-4f, due + 1f / fps + 1e-4f);
        }
    }

    [Fact]
    public void GoTo_moves_the_sound_and_the_tempo_dies_with_its_sound()
    {
        var ch = Start(60);
        var reports = new List<int>();
        var tempo = ch.PlayWithTempo("song", 120f, reports.Add, 4, AudioTempo.TriggerMode.EveryBeat);
        for (int i = 0; i < 10; i++) EngineLoop.RunFrame();
        tempo.GoTo(2, AudioTempo.TriggerMode.EveryBar);
        // Bar 2 begins at 2 * 2 s = 4 s, and the sound is set 0.01 s before it.
        Assert.Equal(3.99f, tempo.CurrentData!.Source!.time, 3);
        reports.Clear();
        for (int i = 0; i < 6; i++) EngineLoop.RunFrame();
        // Six frames carry the sound from 3.99 to about 4.09 s, past 4.06 where beat 2 * 4 = 8 is
        // reported; beat 9 is not due before 4.56.
        Assert.Equal(new[] { 8 }, reports);

        tempo.CurrentData.DisposeAudio();
        var obj = tempo.gameObject;
        EngineLoop.RunFrame();
        EngineLoop.RunFrame();
        Assert.True(tempo.Disposed);
        Assert.True(obj == null);
        // Calling a disposed tempo does not throw and still returns it, so calls can be chained.
        Assert.Same(tempo, tempo.Pause());
    }
}
