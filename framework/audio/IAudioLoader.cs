namespace Zobra.Quenta;

/// <summary>A source of clips by audio key. Channels ask <see cref="IsAsyncLoader"/> on each play, then use the matching form.</summary>
public interface IAudioLoader
{
    bool IsAsyncLoader { get; }

    /// <summary>The clip in the current language, or null.</summary>
    AudioClip? Load(string key);

    AudioClip? Load(string key, string? lang);

    /// <summary>The asynchronous form: <paramref name="onComplete"/> receives the clip (or null) later, on the main thread.</summary>
    void Load(string key, Action<AudioClip?> onComplete);

    void Load(string key, string? lang, Action<AudioClip?> onComplete);
}
