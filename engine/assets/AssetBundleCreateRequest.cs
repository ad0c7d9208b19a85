namespace Engine;

/// <summary>A bundle being loaded in the background; <see cref="assetBundle"/> is set once done (null when it failed).</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    public AssetBundle? assetBundle { get; private set; }

    internal void Finish(AssetBundle? bundle)
    {
        assetBundle = bundle;
        Complete();
    }

    internal void Advance(float p) => progress = p;
}
