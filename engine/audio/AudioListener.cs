namespace Engine;

/// <summary>The ears of the scene: where 3D sounds are heard from, the master volume, and a global pause.</summary>
public sealed class AudioListener : Behaviour
{
    private static readonly LiveSet<AudioListener> s_Listeners = new();
    private static float s_Volume = 1f;

    static AudioListener()
    {
        EngineLoop.Resetting += ResetState;
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => s_Volume;
        set => s_Volume = Mathf.Clamp01(value);
    }

    /// <summary>While set, sources stand still (except those that ignore the listener's pause).</summary>
    public static bool pause { get; set; }

    internal override void EngineEnable() => s_Listeners.Add(this);
    internal override void EngineDisable() => s_Listeners.Remove(this);

    /// <summary>The first enabled listener, or null.</summary>
    internal static AudioListener? active => s_Listeners.Find(s_Any);

    private static readonly Predicate<AudioListener> s_Any = _ => true;

    internal static void ResetState()
    {
        s_Volume = 1f;
        pause = false;
    }
}
