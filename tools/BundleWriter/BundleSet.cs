using Zobra.Quenta.AssetBundleManager;

namespace BundleBuilder;

/// <summary>
/// All bundles and packages of one data folder. <see cref="Write"/> puts the bundle files,
/// "ResourcesManifest.cfg" and "ResourcesPackage.cfg" into the initial folder the manager reads
/// ("app/AssetBundle/Android" under the read-only data folder).
/// </summary>
public sealed class BundleSet
{
    public const string InitialFolder = "app/AssetBundle/Android";

    private readonly List<BundleDefinition> _bundles = new();
    private readonly List<(string scenePath, string levelName)> _scenes = new();
    private readonly Dictionary<string, ResourcesPackagesData.Package> _packages = new();
    private readonly Dictionary<string, byte[]> _dataFiles = new(StringComparer.Ordinal);

    public int Version { get; set; } = 1;

    public IReadOnlyList<BundleDefinition> Bundles => _bundles;

    /// <summary>The bundle of this name, made on first use.</summary>
    public BundleDefinition Bundle(string name)
    {
        if (!Common.IsSafeRelativeName(name)) throw new ArgumentException($"bundle name '{name}' must be a relative '/' path", nameof(name));
        var b = _bundles.FirstOrDefault(x => x.Name == name);
        if (b == null) _bundles.Add(b = new BundleDefinition(name));
        return b;
    }

    /// <summary>
    /// A file outside the manager's bundles, at a "/" path relative to the data folder (the older audio
    /// road's manifest and bundles). Stale files in the folders these files use are removed on write.
    /// </summary>
    public void AddDataFile(string relativePath, byte[] bytes)
    {
        if (!Common.IsSafeRelativeName(relativePath) || relativePath.StartsWith(InitialFolder + "/", StringComparison.Ordinal))
            throw new ArgumentException($"data file '{relativePath}' must be a relative '/' path outside the bundle folder", nameof(relativePath));
        _dataFiles[relativePath] = bytes;
    }

    /// <summary>A package entry: a bundle, an asset path, a scene path or a loose file.</summary>
    public void AddToPackage(string package, string key, emPackAssetType type, bool isScene = false, long size = 0)
    {
        if (!_packages.TryGetValue(package, out var p))
            _packages[package] = p = new ResourcesPackagesData.Package { Name = package };
        p.AssetsAndBundles[type == emPackAssetType.File ? key : key.ToLowerInvariant()] = new ResourcesPackagesData.AssetData
        {
            Name = key,
            IsAssetBundle = type == emPackAssetType.AssetBundle,
            IsScene = isScene,
            AssetType = type,
            Size = size,
        };
    }

    /// <summary>The manifest that describes the bundles as they are now (sizes and digests from their bytes).</summary>
    public ResourcesManifestData BuildManifest(out Dictionary<string, byte[]> files)
    {
        files = new Dictionary<string, byte[]>();
        var data = new ResourcesManifestData { Version = Version };
        foreach (var b in _bundles)
        {
            foreach (var dep in b.Writer.Dependencies)
                if (_bundles.All(x => x.Name != dep))
                    throw new InvalidOperationException($"bundle '{b.Name}' depends on '{dep}', which is not built");
            var bytes = b.Writer.ToArray();
            files[b.FileName] = bytes;
            data.AssetBundles[b.Name] = new ResourcesManifestData.AssetBundle
            {
                AssetBundleName = b.Name,
                Assets = b.Writer.AssetNames.ToList(),
                Scenes = b.Writer.ScenePaths.ToList(),
                Dependencies = b.Writer.Dependencies.ToList(),
                HashCode = FileHelper.ToMd5(bytes),
                VersionCode = b.VersionCode,
                Size = bytes.Length,
                CompressSize = bytes.Length,
                IsNative = b.IsNative,
                IsPermanent = b.IsPermanent,
                Md5 = FileHelper.ToMd5(bytes),
            };
            var file = AssetBundleFile.Parse(bytes);
            foreach (var e in file.Entries.Where(e => e.Kind == AssetBundleEntryKind.Scene))
            {
                string level = file.DecodeSceneLevelName(e);
                data.Scenes.TryAdd(level, new ResourcesManifestData.Scene { SceneLevelName = level, ScenePath = e.Name });
            }
        }
        return data;
    }

    public ResourcesPackagesData BuildPackages() => new() { Packages = new Dictionary<string, ResourcesPackagesData.Package>(_packages) };

    /// <summary>
    /// Writes everything under <paramref name="dataFolder"/>; files of earlier builds that this set no
    /// longer makes are removed from the initial folder. Native bundles are written there; the others are
    /// only listed (they are expected in the writable folder).
    /// </summary>
    public void Write(string dataFolder)
    {
        string root = Path.Combine(dataFolder, InitialFolder);
        Directory.CreateDirectory(root);
        var manifest = BuildManifest(out var files);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in _bundles.Where(b => b.IsNative))
        {
            string path = Path.Combine(root, b.FileName);
            WriteIfChanged(path, files[b.FileName]);
            written.Add(Path.GetFullPath(path));
        }
        string manifestPath = Path.Combine(root, Common.RESOURCES_MANIFEST_FILE_NAME);
        string packagePath = Path.Combine(root, Common.RESOURCES_PACKAGE_FILE_NAME);
        if (!AssetBundleJsonWriter.WriteToFile(manifest, manifestPath)) throw new IOException("cannot write " + manifestPath);
        if (!AssetBundleJsonWriter.WriteToFile(BuildPackages(), packagePath)) throw new IOException("cannot write " + packagePath);
        written.Add(Path.GetFullPath(manifestPath));
        written.Add(Path.GetFullPath(packagePath));
        foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            if (!written.Contains(Path.GetFullPath(f))) File.Delete(f);

        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (relative, bytes) in _dataFiles)
        {
            string path = Path.Combine(dataFolder, relative);
            WriteIfChanged(path, bytes);
            written.Add(Path.GetFullPath(path));
            folders.Add(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        foreach (var folder in folders)
            foreach (var f in Directory.GetFiles(folder))
                if (!written.Contains(Path.GetFullPath(f))) File.Delete(f);
    }

    // Unchanged bundles keep their files (and times), so an incremental copy sees nothing new.
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, true);
    }
}
