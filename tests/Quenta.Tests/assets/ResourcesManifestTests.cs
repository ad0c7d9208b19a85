/*
 * Checks how ResourcesManifest reads, indexes and saves the bundle list, using one small JSON text
 * with three bundles. Loaded turns that text into a fresh manifest for the lookup tests, while the
 * file tests write bytes into a TempFolder and go through Load. Lookups are checked for order,
 * duplicates, unknown names and independence of the returned arrays. The file tests cover accepted
 * encodings, content that must be refused, a missing file, and a save followed by a reload.
 */
using System.IO.Compression;
using System.Text;
using Quenta.Tests.Helpers;
using Zobra;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

public class ResourcesManifestTests
{
    // Two bundles share an asset and a scene; "b" also lists its asset twice.
    private const string Json =
        "{\"Version\":7,\"AssetBundles\":{" +
        "\"a\":{\"AssetBundleName\":\"a\",\"Assets\":[\"assets/x.png\",\"assets/shared.txt\"],\"Scenes\":[\"assets/s.unity\"],\"Dependencies\":[\"c\"],\"VersionCode\":3,\"Size\":100,\"CompressSize\":40,\"IsPermanent\":true}," +
        "\"b\":{\"AssetBundleName\":\"b\",\"Assets\":[\"assets/shared.txt\",\"assets/shared.txt\"],\"Scenes\":[\"assets/s.unity\"],\"VersionCode\":1}," +
        "\"c\":{\"AssetBundleName\":\"c\",\"Assets\":[],\"VersionCode\":1}}," +
        "\"Scenes\":{\"s\":{\"SceneLevelName\":\"s\",\"ScenePath\":\"assets/s.unity\"}}}";

    /// <summary>
    /// Asserts the load itself, so bad JSON fails here and not in a later lookup. Each call builds
    /// a new manifest, which lets a test change returned data without touching other tests.
    /// </summary>
    private static ResourcesManifest Loaded(string json = Json)
    {
        var m = new ResourcesManifest();
        Assert.True(m.LoadFromBytes(Encoding.UTF8.GetBytes(json)));
        return m;
    }

    [Fact]
    public void Indexes_follow_manifest_order_and_keep_each_bundle_once_per_asset()
    {
        var m = Loaded();
        Assert.Equal(7, m.Data.Version);
        // Bundle b lists shared.txt twice but appears once, after a, because a comes first in the
        // manifest.
        Assert.Equal(new[] { "a", "b" }, m.GetAllAssetBundleName("assets/shared.txt"));
        Assert.Equal(new[] { "a" }, m.GetAllAssetBundleName("assets/x.png"));
        // Asset lookup is case-sensitive: x.png is known, X.png is not.
        Assert.Null(m.GetAllAssetBundleName("assets/X.png"));
        // Both a and b list this scene. A scene lookup gives a single name, and the first bundle
        // in manifest order wins.
        Assert.Equal("a", m.GetAssetBundleNameByScene("assets/s.unity"));
        // The level name goes through the Scenes table: "s" stands for assets/s.unity, which leads
        // to bundle a.
        Assert.Equal("a", m.GetAssetBundleNameBySceneLevelName("s"));
        Assert.Equal(new[] { "c" }, m.GetAllDependencies("a"));
        Assert.True(m.IsPermanent("a"));
        Assert.Equal((100L, 40L), (m.GetAssetBundleSize("a"), m.GetAssetBundleCompressSize("a")));
        // The versioned name is the bundle name, an underscore and VersionCode, so a with version
        // 3 gives a_3.
        Assert.Equal("a_3", m.Find("a")!.AssetBundleNameWithVersion);
        // An MD5 digest has 16 bytes, hence 32 hex digits. Comparing with its own upper-case form
        // pins the letter case.
        Assert.Equal(32, m.Md5String.Length);
        Assert.Equal(m.Md5String.ToUpperInvariant(), m.Md5String);
    }

    [Fact]
    public void Unknown_names_give_neutral_answers_and_copies_are_independent()
    {
        var m = Loaded();
        Assert.Empty(m.GetAllDependencies("nope"));
        Assert.Null(m.Find("nope"));
        Assert.Null(m.FindScene("nope"));
        Assert.Null(m.GetAssetBundleNameBySceneLevelName("nope"));
        Assert.False(m.IsPermanent("nope"));
        Assert.Equal(0, m.GetAssetBundleSize("nope") + m.GetAssetBundleCompressSize("nope"));
        // Overwrites the returned arrays and asks again. If the manifest handed out its own
        // arrays, "changed" would show up in the second answers.
        m.GetAllAssetBundleName("assets/shared.txt")![0] = "changed";
        m.GetAllDependencies("a")[0] = "changed";
        Assert.Equal(new[] { "a", "b" }, m.GetAllAssetBundleName("assets/shared.txt"));
        Assert.Equal(new[] { "c" }, m.GetAllDependencies("a"));
    }

    public static IEnumerable<object[]> Encodings()
    {
        var plain = Encoding.UTF8.GetBytes(Json);
        yield return new object[] { "plain", plain };
        yield return new object[] { "utf-8 bom", Encoding.UTF8.GetPreamble().Concat(plain).ToArray() };
        yield return new object[] { "utf-16 bom", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Json)).ToArray() };
        using var ms = new MemoryStream();
        // The inner using closes the gzip stream, which writes its last block and trailer, before
        // ToArray reads the buffer. The true argument leaves ms open for that read.
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal, true)) gz.Write(plain);
        yield return new object[] { "gzip", ms.ToArray() };
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_encoding_of_the_file_loads_the_same(string what, byte[] bytes)
    {
        using var dir = new TempFolder();
        string path = dir["m/" + what + ".cfg"];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        var m = new ResourcesManifest();
        Assert.True(m.Load(path));
        Assert.Equal(new[] { "a", "b" }, m.GetAllAssetBundleName("assets/shared.txt"));
        // The digest covers the raw file bytes, not the decoded text, so the same manifest has a
        // different digest in each encoding.
        Assert.Equal(ZBFileUtil.GetMD5Hash(bytes), m.Md5String);
    }

    public static IEnumerable<object[]> Unreadable()
    {
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "not json", Encoding.UTF8.GetBytes("{{{ not json") };
        yield return new object[] { "cut", Encoding.UTF8.GetBytes(Json.Substring(0, Json.Length / 2)) };
        // 0x1F 0x8B marks a file as gzip, but the bytes after it form no valid stream, so
        // unpacking fails after the format was recognised.
        yield return new object[] { "gzip magic, no gzip", new byte[] { 0x1F, 0x8B, 1, 2, 3, 4, 5 } };
        // The cast keeps the low byte of i * 37: 0, 37, 74 and so on, wrapping at i = 7, where 259
        // becomes 3.
        yield return new object[] { "binary", Enumerable.Range(0, 64).Select(i => (byte)(i * 37)).ToArray() };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_files_fail_and_leave_the_indexes_absent(string what, byte[] bytes)
    {
        using var dir = new TempFolder();
        string path = dir[what.Replace(' ', '_') + ".cfg"];
        File.WriteAllBytes(path, bytes);
        var m = new ResourcesManifest();
        // Failure is reported by the return value, not by an exception. AssetTable stays null
        // because no index was built, while Data is still an object with an empty bundle list.
        Assert.False(m.Load(path));
        Assert.Null(m.AssetTable);
        Assert.Empty(m.Data.AssetBundles);
    }

    [Fact]
    public void Missing_file_fails_with_empty_digest()
    {
        using var dir = new TempFolder();
        var m = new ResourcesManifest();
        Assert.False(m.Load(dir["none.cfg"]));
        // With no file there are no bytes to hash, so the digest is an empty string and not null.
        Assert.Equal("", m.Md5String);
        Assert.Null(m.AssetTable);
    }

    [Fact]
    public void Saved_manifest_reads_back_with_the_record_member_order()
    {
        using var dir = new TempFolder();
        var m = Loaded();
        string path = dir["out/ResourcesManifest.cfg"];
        Assert.True(m.Save(path));
        string text = File.ReadAllText(path);
        // The saved file must start with the JSON itself, without a UTF-8 byte order mark.
        Assert.False(File.ReadAllBytes(path).AsSpan().StartsWith(Encoding.UTF8.GetPreamble()));
        string[] order = { "AssetBundleName", "Assets", "Scenes", "Dependencies", "IsExternalBundle", "HashCode", "VersionCode",
            "Size", "CompressSize", "IsCompress", "IsNative", "IsPermanent", "Md5", "Crc32Value" };
        // The search begins at the entry of bundle a, because the same member names occur again in
        // later bundles.
        int start = text.IndexOf("\"a\":{", StringComparison.Ordinal);
        var positions = order.Select(k => text.IndexOf("\"" + k + "\":", start, StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for a member that was not written, which fails this check before the
        // order is compared.
        Assert.All(positions, p => Assert.True(p > start));
        Assert.Equal(positions.OrderBy(p => p), positions);

        var back = new ResourcesManifest();
        Assert.True(back.Load(path));
        Assert.Equal(new[] { "a", "b" }, back.GetAllAssetBundleName("assets/shared.txt"));
        Assert.Equal(3, back.Find("a")!.VersionCode);
    }
}
