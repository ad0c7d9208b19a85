/*
 * Checks the two small files kept beside the bundles: the sub-package list, whose paths are
 * resolved against the bundle folder when loaded, and the download cache, which is saved and read
 * back by a second instance.
 */
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets.download;

[Collection(EngineCollection.Name)]
public sealed class PackageJsonTests
{
    [Fact]
    public void Sub_package_paths_are_joined_to_the_bundle_folder_and_hostile_ones_dropped()
    {
        using var w = new BundleWorld();
        w.Write();
        w.Launch();
        // Entry a is well formed, b climbs out of the folder through its sub-package path, and c
        // has a good path but an absolute icon path.
        File.WriteAllText(w.InitialFolder + "/" + Common.PACKAGEJSON_NAME,
            "{\"SubPkgDatas\":[{\"iconPath\":\"Icon.png\",\"name\":\"a\",\"timestamp\":\"1\",\"subpkgPath\":\"pkg/a\"},"
            + "{\"iconPath\":\"Icon.png\",\"name\":\"b\",\"timestamp\":\"2\",\"subpkgPath\":\"../../b\"},"
            + "{\"iconPath\":\"/etc/passwd\",\"name\":\"c\",\"timestamp\":\"3\",\"subpkgPath\":\"pkg/c\"}]}");
        var json = new PackageJson();
        Assert.True(json.Load());
        var subs = json.Data.SubPkgDatas;
        Assert.Equal(Common.GetFileFullName("pkg/a/Icon.png"), subs[0].iconPath);
        Assert.Equal(Common.GetFileFullName("pkg/a"), subs[0].subpkgPath);
        // A rejected sub-package path takes the icon down with it, whereas a rejected icon, as in
        // entry c, leaves the path usable.
        Assert.Null(subs[1].subpkgPath);
        Assert.Null(subs[1].iconPath);
        Assert.Equal(Common.GetFileFullName("pkg/c"), subs[2].subpkgPath);
        Assert.Null(subs[2].iconPath);
    }

    [Fact]
    public void The_download_cache_round_trips()
    {
        using var w = new BundleWorld();
        string file = w.Root + "/DownloadCache.cfg";
        var cache = new DownloadCache();
        Assert.False(cache.HasData());
        cache.Data.AssetBundles["dl/a"] = new DownloadCacheData.AssetBundle { AssetBundleName = "dl/a", Hash = "H1" };
        Assert.True(cache.Save(file));
        var again = new DownloadCache();
        Assert.True(again.Load(file));
        Assert.True(again.HasData());
        Assert.True(again.IsExist("dl/a"));
        Assert.Equal("H1", again.GetHash("dl/a"));
        // An unknown bundle gives null and not an exception.
        Assert.Null(again.GetHash("dl/b"));
    }
}
