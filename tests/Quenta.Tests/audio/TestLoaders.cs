using Zobra.Quenta;

namespace Quenta.Tests.audio;

/// <summary>Clips made on the spot: a silent mono clip of the given length at 1000 Hz.</summary>
internal static class Clips
{
    public static AudioClip Make(string name, float seconds) =>
        AudioClip.Create(name, Math.Max(1, (int)MathF.Round(seconds * 1000f)), 1, 1000, false);
}

/// <summary>A synchronous loader over a table of keys; unknown keys give null. Counts what it was asked.</summary>
internal class TableLoader : IAudioLoader
{
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);

    public TableLoader(params (string key, float seconds)[] clips)
    {
        foreach (var (k, s) in clips) _lengths[k] = s;
    }

    public List<string> Asked { get; } = new();

    public virtual bool IsAsyncLoader => false;

    public TableLoader With(string key, float seconds)
    {
        _lengths[key] = seconds;
        return this;
    }

    public AudioClip? Load(string key) => Load(key, (string?)null);

    public AudioClip? Load(string key, string? lang)
    {
        Asked.Add(key);
        // A fresh clip per load, as a bundle load gives; the channel renames it after the key.
        return _lengths.TryGetValue(key, out var s) ? Clips.Make("loaded-" + key, s) : null;
    }

    public virtual void Load(string key, Action<AudioClip?> onComplete) => onComplete(Load(key));

    public void Load(string key, string? lang, Action<AudioClip?> onComplete) => Load(key, onComplete);
}

/// <summary>An asynchronous loader whose clips arrive when the test calls <see cref="Deliver"/>.</summary>
internal sealed class LaterLoader : TableLoader
{
    private readonly List<(string key, Action<AudioClip?> done)> _pending = new();

    public LaterLoader(params (string key, float seconds)[] clips) : base(clips)
    {
    }

    public override bool IsAsyncLoader => true;

    public override void Load(string key, Action<AudioClip?> onComplete) => _pending.Add((key, onComplete));

    public int Pending => _pending.Count;

    public void Deliver()
    {
        var all = _pending.ToArray();
        _pending.Clear();
        foreach (var (key, done) in all) done(Load(key));
    }
}

/// <summary>A loader that can unload; counts the calls.</summary>
internal sealed class UnloadingLoader : TableLoader, IAudioUnload
{
    public int UnloadAllCalls;
    public List<string[]> UnloadCalls { get; } = new();

    public void Unload(string name) => UnloadCalls.Add(new[] { name });
    public void Unload(string[] names) => UnloadCalls.Add(names);
    public void UnloadAll() => UnloadAllCalls++;
}

/// <summary>An audio device that records what the sources ask of it.</summary>
internal sealed class RecordingDevice : IAudioOutput
{
    private int _next;
    public List<string> Calls { get; } = new();

    public int Play(AudioClip clip, float fromSeconds, float volume, float pitch, float pan)
    {
        Calls.Add("play " + clip.name);
        return ++_next;
    }

    public void Set(int voice, float volume, float pitch, float pan) { }
    public void Pause(int voice) => Calls.Add("pause");
    public void Resume(int voice) { }
    public void Stop(int voice) => Calls.Add("stop");
    public void EndFrame() { }
}
