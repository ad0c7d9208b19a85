/*
 * Answers the AssetBundle pattern for both resources and scenes, as constants.
 */
namespace ResManager.ABManager;

public class AssetBundleLoadPattern : ILoadPattern
{
    public emLoadPattern ResourcesLoadPattern => emLoadPattern.AssetBundle;
    public emLoadPattern SceneLoadPattern => emLoadPattern.AssetBundle;
}
