using System.Collections.Concurrent;
using App.Sound;

namespace App.Scenes;

/// <summary>
/// Sounds the first scenes need, made on a worker thread while the window opens, so building the
/// welcome scene does not wait for the music to be synthesized. A sound asked for before its worker
/// is done waits for that worker rather than making it again; one never prepared is made at once.
/// </summary>
public static class StartSounds
{
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> s_samples = new(StringComparer.Ordinal);

    /// <summary>The welcome scene's own sounds, music first: it is by far the longest to make.</summary>
    public static readonly string[] Welcome = [WelcomeScene.MusicName, Zobra.Product.WelcomeSceneAudio.TapKey, Zobra.Product.WelcomeSceneAudio.LostWifiKey];

    /// <summary>Starts making each sound on the thread pool.</summary>
    public static void Prepare(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            var made = s_samples.GetOrAdd(name, n => new Lazy<float[]>(() => SoundSynth.Synthesize(n), LazyThreadSafetyMode.ExecutionAndPublication));
            ThreadPool.UnsafeQueueUserWorkItem(static m => _ = m.Value, made, preferLocal: false);
        }
    }

    /// <summary>The samples of the sound: the prepared ones (handed out once), else made now.</summary>
    public static float[] Take(string name)
    {
        if (s_samples.TryRemove(name, out var made)) return made.Value;
        return SoundSynth.Synthesize(name);
    }
}
