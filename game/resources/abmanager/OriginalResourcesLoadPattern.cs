/*
 * Keeps a loading front off the bundles once assigned to its LoadPattern.
 */
namespace ResManager.ABManager;

public class OriginalResourcesLoadPattern : ILoadPattern
{
    public emLoadPattern ResourcesLoadPattern => emLoadPattern.Original;
    public emLoadPattern SceneLoadPattern => emLoadPattern.Original;
}
