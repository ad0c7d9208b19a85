namespace ResManager.ABManager;

/// <summary>Bundles first, built-in second, for assets and scenes alike.</summary>
public class DefaultLoadPattern : ILoadPattern
{
    public emLoadPattern ResourcesLoadPattern => emLoadPattern.All;
    public emLoadPattern SceneLoadPattern => emLoadPattern.All;
}
