/*
 * Answers AssetBundle for both resources and scenes, with no condition.
 */
namespace Zobra.Quenta.AssetBundleManager;

public class DefaultLoadPattern : ILoadPattern
{
    public emLoadPattern ResourcesLoadPattern => emLoadPattern.AssetBundle;
    public emLoadPattern SceneLoadPattern => emLoadPattern.AssetBundle;
}
