namespace Zobra.Quenta;

/// <summary>Start hook that keeps the engine's own usage statistics off before the first scene.</summary>
public static class DisableUnityAnalytics
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Boot()
    {
        EngineAnalytics.initializeOnStartup = false;
        EngineAnalytics.enabled = false;
        Debug.Log("已阻止Unity统计");
    }
}
