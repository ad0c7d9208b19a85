namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Where the loading fronts look for assets and for scenes.</summary>
public interface ILoadPattern
{
    emLoadPattern ResourcesLoadPattern { get; }
    emLoadPattern SceneLoadPattern { get; }
}
