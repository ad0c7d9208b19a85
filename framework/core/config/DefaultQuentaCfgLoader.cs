namespace Zobra.Quenta;

/// <summary>The text resource "quenta.cfg" among the engine's built-in resources.</summary>
public class DefaultQuentaCfgLoader : IQuentaCfgLoader
{
    public string? Load()
    {
        var asset = Resources.Load<TextAsset>(QuentaCfg.BUILD_EXPORT_PATH);
        return asset != null ? asset.text : null;
    }
}
