namespace Engine;

/// <summary>
/// The engine's own usage statistics switches. This engine sends nothing either way; the switches
/// keep what start hooks asked for (the app turns them off before the first scene).
/// </summary>
public static class EngineAnalytics
{
    /// <summary>Whether the statistics service starts with the app.</summary>
    public static bool initializeOnStartup { get; set; } = true;

    public static bool enabled { get; set; } = true;

    public static bool deviceStatsEnabled { get; set; } = true;

    internal static void Reset()
    {
        initializeOnStartup = true;
        enabled = true;
        deviceStatsEnabled = true;
    }
}
