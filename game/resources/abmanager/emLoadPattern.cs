namespace ResManager.ABManager;

public enum emLoadPattern
{
    /// <summary>Bundles only.</summary>
    AssetBundle = 0,
    /// <summary>Built-in resources or built-in scenes only.</summary>
    Original = 1,
    /// <summary>Bundles first, then built-in.</summary>
    All = 2,
}
