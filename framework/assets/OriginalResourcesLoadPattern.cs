/*
 * Keeps assets and scenes on the engine's built-in loading, without bundles.
 */
namespace Zobra.Quenta.AssetBundleManager;

public class OriginalResourcesLoadPattern : ILoadPattern
{
    public emLoadPattern ResourcesLoadPattern => emLoadPattern.Original;
    public emLoadPattern SceneLoadPattern => emLoadPattern.Original;
}
