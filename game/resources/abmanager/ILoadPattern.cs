namespace ResManager.ABManager;

/// <summary>Where the game's loading fronts look for assets and for scenes.</summary>
public interface ILoadPattern
{
    emLoadPattern ResourcesLoadPattern { get; }
    emLoadPattern SceneLoadPattern { get; }
}
