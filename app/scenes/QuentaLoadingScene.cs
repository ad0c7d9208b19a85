using Zobra.Quenta;

namespace App.Scenes;

/// <summary>The fixed intermediate scene "quenta-loading": only the loader, which adds the picture scene at once.</summary>
public static class QuentaLoadingScene
{
    public static void Build()
    {
        var go = new GameObject("QuentaLoading");
        go.AddComponent<QuentaLoading>().hasGlobalPause = false;
    }
}
