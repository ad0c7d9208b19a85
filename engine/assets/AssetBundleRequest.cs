namespace Engine;

/// <summary>An asset being loaded from a bundle; completes on the next frame.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    public Object? asset { get; private set; }

    public Object[] allAssets { get; private set; } = Array.Empty<Object>();

    internal void Finish(Object? a)
    {
        asset = a;
        allAssets = a is null ? Array.Empty<Object>() : new[] { a };
        Complete();
    }
}
