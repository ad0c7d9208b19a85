namespace Engine;

/// <summary>The ears of the scene: where 3D sounds are heard from, the master volume, and a global pause.</summary>
public sealed class AudioListener : Behaviour
{
    private static readonly LiveSet<AudioListener> s_listeners = new();
    private static float s_volume = 1f;

    static AudioListener()
    {
        EngineLoop.Resetting += ResetState;
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => s_volume;
        set => s_volume = Mathf.Clamp01(value);
    }

    /// <summary>While set, sources stand still (except those that ignore the listener's pause).</summary>
    public static bool pause { get; set; }

    internal override void EngineEnable() => s_listeners.Add(this);
    internal override void EngineDisable() => s_listeners.Remove(this);

    /// <summary>The first enabled listener, or null.</summary>
    internal static AudioListener? active => s_listeners.Find(s_any);

    private static readonly Predicate<AudioListener> s_any = _ => true;

    internal static void ResetState()
    {
        s_volume = 1f;
        pause = false;
    }
}
