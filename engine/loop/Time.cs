namespace Engine;

/// <summary>
/// Frame time, taken from the host's clock by <see cref="EngineLoop"/>. Inside FixedUpdate,
/// <see cref="deltaTime"/> and <see cref="time"/> report the fixed step's values.
/// </summary>
public static class Time
{
    private static float s_timeScale = 1f;
    private static float s_fixedDeltaTime = 0.02f;

    internal static double s_Time;
    internal static double s_UnscaledTime;
    internal static double s_FixedTime;
    internal static double s_FixedUnscaledTime;
    internal static double s_LevelLoadTime;
    internal static float s_DeltaTime;
    internal static float s_UnscaledDeltaTime;
    internal static float s_SmoothDeltaTime;
    internal static IEngineClock? s_Clock;

    public static bool inFixedTimeStep { get; internal set; }

    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : s_DeltaTime;
    public static float unscaledDeltaTime => inFixedTimeStep ? fixedUnscaledDeltaTime : s_UnscaledDeltaTime;
    public static float smoothDeltaTime => s_SmoothDeltaTime;

    public static float time => (float)timeAsDouble;
    public static double timeAsDouble => inFixedTimeStep ? s_FixedTime : s_Time;
    public static float unscaledTime => (float)(inFixedTimeStep ? s_FixedUnscaledTime : s_UnscaledTime);
    public static double unscaledTimeAsDouble => inFixedTimeStep ? s_FixedUnscaledTime : s_UnscaledTime;
    public static float fixedTime => (float)s_FixedTime;
    public static float fixedUnscaledTime => (float)s_FixedUnscaledTime;
    public static float fixedUnscaledDeltaTime => s_timeScale > 0f ? fixedDeltaTime / s_timeScale : fixedDeltaTime;
    public static float timeSinceLevelLoad => (float)(s_Time - s_LevelLoadTime);

    /// <summary>Seconds of real time since the engine started, read from the clock at the moment of the call.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => s_Clock?.now ?? 0.0;

    public static int frameCount { get; internal set; }
    public static int renderedFrameCount => frameCount;

    /// <summary>Scale of game time; 0 pauses scaled time, fixed steps, <c>WaitForSeconds</c> and <c>Invoke</c>.</summary>
    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Debug.LogError("Time.timeScale is out of range. Needs to be between 0 and 100.");
                return;
            }
            s_timeScale = Math.Min(value, 100f);
        }
    }

    public static float fixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set => s_fixedDeltaTime = value < 0.0001f ? 0.0001f : value;
    }

    /// <summary>Upper bound of one frame's delta time (a long hitch does not jump the game far ahead).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float maximumParticleDeltaTime { get; set; } = 0.03f;
    public static int captureFramerate { get; set; }

    internal static void Reset(IEngineClock? clock)
    {
        s_Clock = clock;
        s_timeScale = 1f;
        s_fixedDeltaTime = 0.02f;
        s_Time = s_UnscaledTime = s_FixedTime = s_FixedUnscaledTime = s_LevelLoadTime = 0;
        s_DeltaTime = s_UnscaledDeltaTime = 0f;
        s_SmoothDeltaTime = 0f;
        inFixedTimeStep = false;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
    }
}
