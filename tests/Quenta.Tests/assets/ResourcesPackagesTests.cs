/*
 * Checks how ResourcesPackages turns the entries of a named package into bundle names and download
 * items. The Manifest helper supplies three bundles that differ in the native, compressed and size
 * fields, and Packages builds the package data from tuples. FindAssetBundles and
 * FindDownloadFullNames then resolve the entries against that manifest. The last tests feed JSON
 * through LoadFromBytes to cover damaged entries and text that does not parse.
 */
using System.Text;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

public class ResourcesPackagesTests
{
    /// <summary>
    /// The bundle table is filled by hand, so Build has to run afterwards to make the asset and
    /// scene lookups work. Bundles added after it would be missing from the indexes.
    /// </summary>
    private static ResourcesManifest Manifest()
    {
        var m = new ResourcesManifest();
        m.Data.AssetBundles["native"] = new ResourcesManifestData.AssetBundle { AssetBundleName = "native", IsNative = true, Assets = { "assets/n.png" }, Scenes = { "assets/s1.unity", "assets/s2.unity" } };
        m.Data.AssetBundles["dl"] = new ResourcesManifestData.AssetBundle { AssetBundleName = "dl", VersionCode = 4, Size = 900, Assets = { "assets/d.png" } };
        m.Data.AssetBundles["zip"] = new ResourcesManifestData.AssetBundle { AssetBundleName = "zip", VersionCode = 2, Size = 900, CompressSize = 300, IsCompress = true };
        m.Build();
        return m;
    }

    /// <summary>
    /// Tuples with the same pack name go into one package in the order given; a repeated key would
    /// replace the earlier entry. Each entry gets size 12, which matters only for plain files,
    /// since bundles take their size from the manifest.
    /// </summary>
    private static ResourcesPackages Packages(params (string pack, string key, bool bundle, bool scene, emPackAssetType type)[] entries)
    {
        var p = new ResourcesPackages();
        foreach (var e in entries)
        {
            if (!p.Data.Packages.TryGetValue(e.pack, out var pack))
                p.Data.Packages[e.pack] = pack = new ResourcesPackagesData.Package { Name = e.pack };
            pack.AssetsAndBundles[e.key] = new ResourcesPackagesData.AssetData { Name = e.key, IsAssetBundle = e.bundle, IsScene = e.scene, AssetType = e.type, Size = 12 };
        }
        return p;
    }

    [Fact]
    public void Bundles_of_a_package_come_in_entry_order_with_scenes_repeated()
    {
        var p = Packages(
            ("p", "assets/d.png", false, false, emPackAssetType.NormalAsset),
            ("p", "dl", true, false, emPackAssetType.AssetBundle),
            ("p", "assets/s1.unity", false, true, emPackAssetType.NormalAsset),
            ("p", "assets/s2.unity", true, true, emPackAssetType.NormalAsset),
            ("p", "assets/unknown.png", false, false, emPackAssetType.NormalAsset));
        // d.png resolves to dl and the dl entry adds no second one, but each of the two scenes
        // adds native again. The unknown asset adds nothing.
        Assert.Equal(new[] { "dl", "native", "native" }, p.FindAssetBundles("p", Manifest()));
        // An unknown package gives null here, whereas the download list below is empty in that
        // case.
        Assert.Null(p.FindAssetBundles("nope", Manifest()));
    }

    [Fact]
    public void Download_items_skip_native_bundles_and_use_the_compressed_size()
    {
        var p = Packages(
            ("p", "native", true, false, emPackAssetType.AssetBundle),
            ("p", "dl", true, false, emPackAssetType.AssetBundle),
            ("p", "zip", true, false, emPackAssetType.AssetBundle),
            ("p", "missing", true, false, emPackAssetType.AssetBundle),
            ("p", "extra/voice.bin", false, false, emPackAssetType.File));
        var items = p.FindDownloadFullNames("p", Manifest());
        // The native bundle and the one absent from the manifest drop out. dl uses Size 900, zip
        // uses CompressSize 300 because it is compressed, and the plain file keeps its own name
        // and its entry size of 12.
        Assert.Equal(new[] { ("dl_4", 900L, false), ("zip_2", 300L, true), ("extra/voice.bin", 12L, false) },
            items.Select(i => (i.Name, i.Size, i.IsCompress)));
        Assert.Empty(p.FindDownloadFullNames("nope", Manifest()));
        Assert.Empty(p.FindDownloadFullNames("p", null));
    }

    [Fact]
    public void A_package_missing_everything_yields_only_its_files()
    {
        var p = Packages(
            ("p", "assets/unknown.png", false, false, emPackAssetType.NormalAsset),
            ("p", "a.txt", false, false, emPackAssetType.File));
        // The package exists but none of its entries leads to a bundle, and that gives null, not
        // an empty list.
        Assert.Null(p.FindAssetBundles("p", Manifest()));
        Assert.Equal(new[] { "a.txt" }, p.FindDownloadFullNames("p", Manifest()).Select(i => i.Name));
    }

    /// <summary>
    /// The load succeeds in each case and the damage is handled per entry. A null entry is skipped
    /// while x.bin beside it survives. With IsAssetBundle set, dl counts even with type 7 and no
    /// Name, since its key names the bundle. An odd type of -1, the text "Movie" as type, and a
    /// file without a Name yield nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"Packages\":{\"p\":{\"AssetsAndBundles\":null}}}", new string[0])]
    [InlineData("{\"Packages\":{\"p\":{\"AssetsAndBundles\":{}}}}", new string[0])]
    [InlineData("{\"Packages\":{\"p\":{\"AssetsAndBundles\":{\"dl\":null,\"x.bin\":{\"Name\":\"x.bin\",\"AssetType\":1,\"Size\":3}}}}}", new[] { "x.bin" })]
    [InlineData("{\"Packages\":{\"p\":{\"AssetsAndBundles\":{\"dl\":{\"IsAssetBundle\":true,\"AssetType\":7},\"odd\":{\"Name\":\"odd\",\"AssetType\":-1}}}}}", new[] { "dl_4" })]
    [InlineData("{\"Packages\":{\"p\":{\"AssetsAndBundles\":{\"dl\":{\"IsAssetBundle\":true,\"AssetType\":\"Movie\"}}}}}", new string[0])]
    [InlineData("{\"Packages\":{\"p\":{\"AssetsAndBundles\":{\"f\":{\"AssetType\":1}}}}}", new string[0])]
    public void Damaged_package_entries_give_a_list_never_an_error(string json, string[] expected)
    {
        var p = new ResourcesPackages();
        Assert.True(p.LoadFromBytes(Encoding.UTF8.GetBytes(json)));
        Assert.Equal(expected, p.FindDownloadFullNames("p", Manifest()).Select(i => i.Name));
        var bundles = p.FindAssetBundles("p", Manifest());
        // Only the case that downloads dl_4 contains a usable bundle entry; the others, including
        // the one with just a file, must give null.
        Assert.Equal(expected.Contains("dl_4") ? new[] { "dl" } : null, bundles);
    }

    [Fact]
    public void Loads_from_bytes_and_refuses_broken_text()
    {
        var p = new ResourcesPackages();
        const string json = "{\"Packages\":{\"p\":{\"Name\":\"p\",\"AssetsAndBundles\":{\"dl\":{\"Name\":\"dl\",\"IsAssetBundle\":true,\"IsScene\":false,\"AssetType\":0,\"Size\":5}}}}}";
        Assert.True(p.LoadFromBytes(Encoding.UTF8.GetBytes(json)));
        Assert.Equal(new[] { "dl" }, p.FindAssetBundles("p", Manifest()));
        Assert.Equal(32, p.Md5String.Length);
        Assert.False(p.LoadFromBytes(Encoding.UTF8.GetBytes("[1,")));
        // The failed load before this must leave the earlier data in place, so the old package
        // still resolves.
        Assert.Equal(new[] { "dl" }, p.FindAssetBundles("p", Manifest()));
    }
}
