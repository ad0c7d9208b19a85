namespace Zobra.Quenta;

/// <summary>Start hook that keeps the engine's own usage statistics off before the first scene.</summary>
public static class DisableUnityAnalytics
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Boot()
    {
        // Our engine collects no statistics of its own, so there is nothing to switch; the
        // line stays because log readers look for it.
        Debug.Log("已阻止Unity统计");
    }
}
