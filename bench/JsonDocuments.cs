/*
 * Builds JSON test documents in memory and serializes them with ZBJson, so the parsers compared
 * elsewhere read identical text. Manifest returns one large object of bundle and scene records,
 * while Replies returns many small texts of four shapes. Both draw from a random generator with a
 * constant seed, so sizes and values repeat between runs as long as the order of the draws stays
 * the same.
 */
using System.Globalization;
using Zobra.Quenta;

namespace Bench;

/// <summary>The JSON documents the JSON benchmark reads and writes, made the same way on every run.</summary>
public static class JsonDocuments
{
    /// <summary>A "ResourcesManifest.cfg" text with <paramref name="bundles"/> bundle records.</summary>
    public static string Manifest(int bundles)
    {
        // Every draw advances the same sequence, so adding, removing or moving one changes all
        // later records and makes timings hard to compare with earlier ones.
        var random = new System.Random(7);
        var assetBundles = new Dictionary<string, object?>();
        var scenes = new Dictionary<string, object?>();
        for (int i = 0; i < bundles; i++)
        {
            // The index at the end keeps names unique, though only 40 prefixes exist: bundle 85
            // becomes "stage_5/bundle_85".
            var name = "stage_" + (i % 40) + "/bundle_" + i;
            var assets = new List<object?>();
            // The upper bound is exclusive, so a bundle has 1 to 7 assets. The loop counts down
            // from a single draw, and even numbers become prefabs.
            for (int a = random.Next(1, 8); a > 0; a--) assets.Add("assets/res/" + name + "/item_" + a + (a % 2 == 0 ? ".prefab" : ".png"));
            var bundleScenes = new List<object?>();
            // Bundles 0, 50, 100 and so on carry a scene, so 3,000 bundles give 60; the others
            // keep an empty list. The scene is listed both in its bundle and in the top-level
            // table, under a non-ASCII key.
            if (i % 50 == 0)
            {
                var scenePath = "assets/scenes/scene_" + i + ".unity";
                bundleScenes.Add(scenePath);
                scenes["场景_" + i] = new Dictionary<string, object?> { ["SceneLevelName"] = "场景_" + i, ["ScenePath"] = scenePath, ["IsExternalScene"] = false };
            }
            var dependencies = new List<object?>();
            // Gives 0 to 2 dependencies out of 20 names; the same name may come up twice.
            for (int d = random.Next(0, 3); d > 0; d--) dependencies.Add("shared/common_" + random.Next(20));
            assetBundles[name] = new Dictionary<string, object?>
            {
                ["AssetBundleName"] = name,
                ["Assets"] = assets,
                ["Scenes"] = bundleScenes,
                ["Dependencies"] = dependencies,
                ["IsExternalBundle"] = false,
                ["HashCode"] = random.NextInt64().ToString("x16", CultureInfo.InvariantCulture),
                ["VersionCode"] = random.Next(1, 40),
                ["Size"] = random.NextInt64(1000, 50_000_000),
                ["CompressSize"] = random.NextInt64(1000, 20_000_000),
                ["IsCompress"] = random.Next(2) == 0,
                ["IsNative"] = random.Next(3) == 0,
                ["IsPermanent"] = i % 10 == 0,
                ["Md5"] = random.NextInt64().ToString("X16", CultureInfo.InvariantCulture) + random.NextInt64().ToString("X16", CultureInfo.InvariantCulture),
                ["Crc32Value"] = random.Next().ToString(CultureInfo.InvariantCulture),
            };
        }
        return ZBJson.Serialize(new Dictionary<string, object?> { ["Version"] = 12, ["AssetBundles"] = assetBundles, ["Scenes"] = scenes });
    }

    /// <summary>Replies of the open protocol: Status, Message and Data, the data itself JSON text.</summary>
    public static string[] Replies(int count)
    {
        var random = new System.Random(11);
        var replies = new string[count];
        for (int i = 0; i < count; i++)
        {
            // The shape follows the index, so each run of four replies holds two small objects, a
            // list and a token record. The list is constant and draws nothing from the generator.
            object data = (i % 4) switch
            {
                0 => new Dictionary<string, object?> { ["isLogin"] = random.Next(2) == 0, ["uid"] = random.Next() },
                1 => new Dictionary<string, object?> { ["babyAge"] = random.Next(1, 7), ["birthday"] = "2019-0" + random.Next(1, 9) + "-1" + random.Next(10), ["nick"] = "小朋友" },
                2 => new List<object?> { "gbundle#lang_en/am_bundle", "gbundle#lang_zh/am_bundle_zh", "gbundle/am_bundle" },
                _ => new Dictionary<string, object?> { ["x-token"] = random.NextInt64().ToString("x", CultureInfo.InvariantCulture), ["x-channel"] = "A005", ["x-version"] = "3.2." + random.Next(10), ["x-time"] = 1_700_000_000 + i },
            };
            // Data is serialized on its own first and then embedded as a string, so its quotes are
            // escaped and a parser of the reply sees text, not a nested object. Replies 0, 17, 34
            // and so on report failure but still carry data.
            replies[i] = ZBJson.Serialize(new Dictionary<string, object?>
            {
                ["Status"] = i % 17 == 0 ? 0 : 1,
                ["Message"] = i % 17 == 0 ? "失败" : "ok",
                ["Data"] = ZBJson.Serialize(data),
            });
        }
        return replies;
    }
}
