namespace BundleBuilder;

/// <summary>One bundle being built: its manifest flags and its contents.</summary>
public sealed class BundleDefinition
{
    internal BundleDefinition(string name)
    {
        Name = name;
        Writer = new AssetBundleWriter(name);
    }

    public string Name { get; }
    public int VersionCode { get; set; } = 1;
    /// <summary>Ships in the read-only data folder (true) or is expected in the writable bundle folder.</summary>
    public bool IsNative { get; set; } = true;
    public bool IsPermanent { get; set; }
    public AssetBundleWriter Writer { get; }

    /// <summary>The bundle's file name, as the manager looks for it.</summary>
    public string FileName => Name + "_" + VersionCode;

    // Asset paths are project paths; bundles and manifests carry them in lower case, which is how the
    // manager looks them up.
    private static string Key(string assetPath) => assetPath.Replace('\\', '/').ToLowerInvariant();

    public BundleDefinition DependsOn(string bundleName)
    {
        Writer.AddDependency(bundleName);
        return this;
    }

    public BundleDefinition AddText(string assetPath, string text)
    {
        Writer.AddText(Key(assetPath), text);
        return this;
    }

    public BundleDefinition AddBytes(string assetPath, byte[] bytes)
    {
        Writer.AddBytes(Key(assetPath), bytes);
        return this;
    }

    public BundleDefinition AddAudio(string assetPath, int channels, int frequency, float[] samples,
        AudioSampleFormat format = AudioSampleFormat.Pcm16)
    {
        Writer.AddAudio(Key(assetPath), channels, frequency, samples, format);
        return this;
    }

    public BundleDefinition AddTexture(string assetPath, int width, int height, byte[] rgba)
    {
        Writer.AddTexture(Key(assetPath), width, height, rgba);
        return this;
    }

    /// <summary>A scene of the build list that the bundle carries, by scene path and level name.</summary>
    public BundleDefinition AddScene(string scenePath, string levelName)
    {
        Writer.AddScene(Key(scenePath), levelName);
        return this;
    }
}
