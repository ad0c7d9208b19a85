using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Before the first scene: keeps the engine's own statistics service from starting.</summary>
public static class ZBProductForceInitialize
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void BeforeFirstScene()
    {
        EngineAnalytics.initializeOnStartup = false;
        EngineAnalytics.enabled = false;
        ULog.Info("已阻止Unity统计");
    }
}
