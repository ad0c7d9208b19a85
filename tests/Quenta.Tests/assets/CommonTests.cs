/*
 * Checks the path, URL and name helpers of Common, the copy of native bundles into the writable
 * folder, the manager's synchronous launch and refresh, and the filling of manifests from data
 * assets. xUnit builds the class anew for every test case, so each gets its own BundleWorld. Tests
 * that launch fill the bundle set first and write it next, because the launch works on what is
 * already on disk.
 */
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class CommonTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Folders_follow_the_engine_folders_of_the_run()
    {
        // The folder is called Android although this world runs as LinuxPlayer.
        Assert.Equal(_w.PersistentPath + "/AssetBundle/Android", Common.PATH);
        Assert.Equal(_w.DataPath + "/app/AssetBundle/Android", Common.INITIAL_PATH);
        Assert.Equal(Common.PATH + "/Cache/DownloadCache.cfg", Common.DOWNLOADCACHE_FILE_PATH);
        Assert.Equal(Common.PATH + "/x_1", Common.GetFileFullName("x_1"));
        Assert.Equal(Common.INITIAL_PATH + "/ResourcesManifest.cfg", Common.GetInitialFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME));
        Assert.Equal("Android", Common.GetMAIN_MANIFEST_FILE_NAME(Common.DefalutBuildType));
        Assert.Equal(new[] { "Android", "ResourcesManifest.cfg", "ResourcesPackage.cfg" }, Common.MAIN_CONFIG_NAME_ARRAY);
    }

    [Theory]
    [InlineData("http://cdn.example", "http://cdn.example/AssetBundle/Android/")]
    [InlineData("http://cdn.example/", "http://cdn.example/AssetBundle/Android/")]
    public void Download_addresses_get_the_bundle_folder(string url, string expected)
    {
        // A base address with or without a closing slash gives the same result, with no doubled
        // slash.
        Assert.Equal(expected, Common.CalcAssetBundleDownloadURL(url));
        Common.CalCommonURL("popsicle");
        Assert.Equal("/Public/U3Dfile/popsicle/AssetBundle/Android/", Common.CommonUrlName);
    }

    [Theory]
    [InlineData("audio_master/zobra/sfx_1")]
    [InlineData("a b/c%d_2")]
    [InlineData("中文/名字_3")]
    public void Escaping_keeps_folder_separators_and_round_trips(string name)
    {
        // Slashes must survive because they separate folders. The rows add a space, a literal
        // percent sign and non-ASCII letters, which must come back unchanged.
        string escaped = Common.EscapeURL(name);
        Assert.Equal(name.Count(c => c == '/'), escaped.Count(c => c == '/'));
        Assert.DoesNotContain(' ', escaped);
        Assert.Equal(name, Common.UnEscapeURL(escaped));
    }

    /// <summary>
    /// A name is refused when it is empty, has a dot segment or an empty segment, starts at a root
    /// or drive, or contains a backslash or line break.
    /// </summary>
    [Theory]
    [InlineData("ui/loading", true)]
    [InlineData("audio_master/zobra/sfx_1", true)]
    [InlineData("", false)]
    [InlineData("../x", false)]
    [InlineData("a/./b", false)]
    [InlineData("a//b", false)]
    [InlineData("/abs", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:/x", false)]
    [InlineData("a\nb", false)]
    public void Only_clean_relative_names_are_safe(string name, bool safe) => Assert.Equal(safe, Common.IsSafeRelativeName(name));

    [Fact]
    public void Copying_native_bundles_into_the_writable_folder_runs_after_the_launch_when_configured()
    {
        // The configuration is static, so it is set before the launch and put back to null in the
        // finally block, even when an assertion fails.
        Zobra.Quenta.QuentaCfg.SetCurrent(Zobra.Quenta.QuentaCfg.FromText("[app]\nis_copy_streamingassets_ab = true\n"));
        try
        {
            _w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a");
            _w.Set.Bundle("ui/b").AddText("Assets/UI/B.txt", "b");
            var dl = _w.Set.Bundle("dl/c");
            dl.IsNative = false;
            dl.AddText("Assets/DL/C.txt", "c");
            _w.Write();
            _w.Launch();
            // The copy goes on after Launch returns, so frames are run until both native files
            // appear. Bundle ui/a is stored as ui/a_1 in both folders.
            _w.Host.RunFramesUntil(() => File.Exists(_w.WritableFolder + "/ui/a_1") && File.Exists(_w.WritableFolder + "/ui/b_1"), 600);
            Assert.Equal(File.ReadAllBytes(_w.InitialFolder + "/ui/a_1"), File.ReadAllBytes(_w.WritableFolder + "/ui/a_1"));
            // dl/c is marked non-native, which keeps it out of the copy.
            Assert.False(File.Exists(_w.WritableFolder + "/dl/c_1"));
        }
        finally { Zobra.Quenta.QuentaCfg.SetCurrent(null); }
    }

    [Fact]
    public void The_synchronous_launch_and_a_refresh_replace_the_manifests()
    {
        _w.Set.Version = 3;
        _w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a");
        _w.Write();
        var m = new GameObject("[AssetBundleManager]").AddComponent<AssetBundleManager>();
        m.LaunchSync();
        Assert.True(m.IsReady);
        Assert.Equal(3, m.Version);

        var same = Common.LoadResourcesManifestByPath(_w.ManifestPath);
        var before = m.ResourcesManifest;
        // A refresh with the content already in use keeps the current manifest object, while one
        // whose Md5String differs takes its place.
        m.RefreshConfig(same, null);
        Assert.Same(before, m.ResourcesManifest);
        var other = new ResourcesManifest { Md5String = "OTHER" };
        m.RefreshConfig(other, new ResourcesPackages());
        Assert.Same(other, m.ResourcesManifest);

        // LaunchSync can run again on the same manager and needs the manifest on disk again, so
        // the missing file turns a ready manager into a failed one.
        File.Delete(_w.ManifestPath);
        m.LaunchSync();
        Assert.True(m.IsFailed);
        Assert.Equal("[AssetBundleError] - LoadResourcesManiFestFailed", m.ErrorStr(emErrorCode.LoadResourcesManiFestFailed, ""));
    }

    [Fact]
    public void Data_assets_fill_the_manifest_and_package_models()
    {
        var so = ScriptableObject.CreateInstance<AssetBundleScriptableObject>();
        so.Version = 4;
        so.MD5 = "ABC";
        // Both entries carry the name "a". The later one replaces the earlier, so asset y leads to
        // bundle a and asset x is unknown.
        so.AssetBundleContents = new[]
        {
            new ResourcesManifestData.AssetBundle { AssetBundleName = "a", Assets = { "x" } },
            new ResourcesManifestData.AssetBundle { AssetBundleName = "a", Assets = { "y" } },
        };
        so.SceneContaents = new[] { new ResourcesManifestData.Scene { SceneLevelName = "s", ScenePath = "p" } };
        var m = new ResourcesManifest();
        Assert.True(m.LoadFromScriptableObject(so));
        Assert.Equal((4, "ABC"), (m.Data.Version, m.Md5String));
        Assert.Equal(new[] { "a" }, m.GetAllAssetBundleName("y"));
        Assert.Null(m.GetAllAssetBundleName("x"));
        Assert.False(new ResourcesManifest().LoadFromScriptableObject(null));

        var pso = ScriptableObject.CreateInstance<AssetPackagesScriptableObject>();
        pso.Contents = new[]
        {
            new AssetPackagesScriptableObject.PackageData
            {
                PackageName = "p",
                AssetDataContents = new[] { new ResourcesPackagesData.AssetData { Name = "a", IsAssetBundle = true } },
            },
        };
        var p = new ResourcesPackages();
        Assert.True(p.LoadFromScriptableObject(pso));
        Assert.Equal(new[] { "a" }, p.FindAssetBundles("p", m));
    }
}
