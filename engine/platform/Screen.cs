namespace Engine;

/// <summary>The screen (or window) size in pixels and its settings; hosts report size changes with <see cref="SetHostSize"/>.</summary>
public static class Screen
{
    private static int s_width = 1366;
    private static int s_height = 768;

    public static int width => s_width;
    public static int height => s_height;
    public static float dpi { get; private set; } = 160f;

    /// <summary>Minutes before the display dims; <see cref="SleepTimeout.NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToPortraitUpsideDown { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;
    public static bool fullScreen { get; set; }
    public static Rect safeArea => new(0f, 0f, s_width, s_height);
    public static Resolution currentResolution => new() { width = s_width, height = s_height, refreshRate = 60 };
    public static Resolution[] resolutions => new[] { currentResolution };

    /// <summary>Raised after the host changed the size.</summary>
    public static event Action? sizeChanged;

    /// <summary>Asks the host for a window size; the headless host applies it at once.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        fullScreen = fullscreen;
        requestedSize = (width, height);
        EngineLoop.Backend?.RequestScreenSize(width, height, fullscreen);
    }

    internal static (int, int)? requestedSize { get; private set; }

    /// <summary>For hosts: the drawable size in pixels (and the pixel density when known).</summary>
    public static void SetHostSize(int width, int height, float? dpi = null)
    {
        bool changed = width != s_width || height != s_height;
        s_width = Math.Max(1, width);
        s_height = Math.Max(1, height);
        if (dpi is > 0f) Screen.dpi = dpi.Value;
        if (changed) sizeChanged?.Invoke();
    }

    internal static void Reset(EngineOptions o)
    {
        s_width = Math.Max(1, o.screenWidth);
        s_height = Math.Max(1, o.screenHeight);
        dpi = o.screenDpi;
        sleepTimeout = SleepTimeout.SystemSetting;
        orientation = ScreenOrientation.LandscapeLeft;
        fullScreen = false;
        requestedSize = null;
        sizeChanged = null;
    }
}
