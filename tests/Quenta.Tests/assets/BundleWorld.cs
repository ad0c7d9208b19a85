using BundleBuilder;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

/// <summary>
/// A world for the asset-bundle tests: a "Start" scene (plus any extra ones) over fresh data folders;
/// the builder puts the initial bundles and manifests into the read-only one, and the writable bundle
/// folder lives below the other. Tests fill <see cref="Set"/>, call <see cref="Write"/>, then <see cref="Launch"/>.
/// </summary>
public sealed class BundleWorld : World
{
    public BundleWorld(params SceneEntry[] extraScenes) : this(RuntimePlatform.LinuxPlayer, extraScenes)
    {
    }

    /// <summary>On Android the manager fetches its manifests through web requests; elsewhere it reads the files.</summary>
    public BundleWorld(RuntimePlatform platform, params SceneEntry[] extraScenes)
        : base(new WorldOptions { Platform = platform, Scenes = new[] { new SceneEntry("Start", () => new GameObject("start-object")) }.Concat(extraScenes).ToArray() })
    {
    }

    public BundleSet Set => Bundles;

    public string InitialFolder => InitialBundleFolder;

    public string ManifestPath => InitialFolder + "/" + Common.RESOURCES_MANIFEST_FILE_NAME;

    public string PackagePath => InitialFolder + "/" + Common.RESOURCES_PACKAGE_FILE_NAME;

    /// <summary>The writable bundle folder, where non-native bundles are expected.</summary>
    public string WritableFolder => PersistentPath + "/AssetBundle/Android";

    public void Write() => WriteBundles();

    /// <summary>Writes a non-native bundle's file into the writable folder, as a download would.</summary>
    public void PlaceDownloaded(BundleDefinition b)
    {
        string path = WritableFolder + "/" + b.FileName;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, b.Writer.ToArray());
    }

    public AssetBundleManager Manager => AssetBundleManager.Ins!;

    /// <summary>Runs the start-up step over what is already written to its end (ready or not).</summary>
    public AssetBundleManagerInitializer Launch() => StartBundles(write: false, expectReady: false);

    public bool Logged(LogType type, string fragment) => Log.Has(type, fragment);
}
