/*
 * Checks how ad records are read from JSON, how one or several are chosen for display, and how
 * language and age codes become Chinese labels. Records come either from Read, which goes through
 * the real JSON path, or from Rec, which sets only the fields the choices look at. The helpers
 * under test are static. The device exists for the engine paths and for the log that one test
 * reads.
 */
using Zobra.Product;

namespace Product.Tests;

/// <summary>Ad records read from the Android layer's JSON, and the choices made among them.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdRecordTests : IDisposable
{
    private readonly FakeDevice _device = new();

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// JsonUtility reads an object at the root and not a bare array, so the array is wrapped in a
    /// member named "array".
    /// </summary>
    private static ZobraAdvertismentData[] Read(string array) =>
        JsonUtility.FromJson<ZobraAdvertismentDataArrayWrapper>("{\"array\":" + array + "}")!.array.ToArray();

    private static ZobraAdvertismentData Rec(string adType, string mediaType, string id = "") => new() { adType = adType, mediaType = mediaType, adId = id };

    [Fact]
    public void Records_read_from_json_take_missing_null_and_mistyped_fields_as_empty()
    {
        // The first record carries both spellings of the identifier, and AdID gives the value of
        // adId. In the second, an object and a null read as empty text while the number 3 becomes
        // "3". The third has no fields at all.
        var records = Read("[{\"adType\":\"selfad\",\"mediaType\":\"2\",\"adID\":\"a\",\"adId\":\"b\"},{\"mediaAge\":{\"a\":1},\"appKey\":null,\"showNum\":3},{}]");
        Assert.Equal(3, records.Length);
        Assert.Equal("b", records[0].AdID);
        Assert.Equal("", records[1].mediaAge);
        Assert.Equal("", records[1].AppKey);
        Assert.Equal("3", records[1].ShowNum);
        Assert.Equal("", records[2].AdType);
    }

    [Fact]
    public void Null_entries_in_the_array_never_break_the_choices()
    {
        // The null entry comes first, so a choice that looked at its fields without a check would
        // throw before reaching "x".
        var records = Read("[null,{\"adType\":\"selfad\",\"mediaType\":\"3\",\"adId\":\"x\"}]");
        var chosen = ZobraAdDataHelper.StartUpData(records);
        Assert.Equal("x", Assert.Single(chosen!).AdID);
        Assert.Equal("x", Assert.Single(ZobraAdDataHelper.SortZBData(records)).AdID);
    }

    /// <summary>
    /// {data} stands for the streaming assets path, which is put in when the test runs. Only a
    /// "default" ad without an icon gets that root; an icon path is returned as it is.
    /// </summary>
    public static TheoryData<string, string, string, string> ImagePaths => new()
    {
        { "default", "", "pic.png", "{data}/pic.png" },
        { "selfad", "", "pic.png", "pic.png" },
        { "default", "icon.png", "pic.png", "icon.png" },
    };

    [Theory]
    [MemberData(nameof(ImagePaths))]
    public void The_image_path_prefers_the_icon_and_roots_default_ads_in_the_read_only_data(string adType, string icon, string local, string expected)
    {
        var r = new ZobraAdvertismentData { adType = adType, iconPath = icon, localImagePath = local };
        Assert.Equal(expected.Replace("{data}", Application.streamingAssetsPath), r.LocalImagePath);
    }

    [Fact]
    public void The_start_up_choice_prefers_an_ad_record_then_media_types_in_order()
    {
        // The preferred record is second in both lists, so taking the first entry would fail:
        // adType "ad" beats media type 1, and media type 2 beats 3.
        Assert.Equal("ad1", Assert.Single(ZobraAdDataHelper.StartUpData(new[] { Rec("selfad", "1", "m1"), Rec("ad", "", "ad1") })!).AdID);
        Assert.Equal("m2", Assert.Single(ZobraAdDataHelper.StartUpData(new[] { Rec("selfad", "3", "m3"), Rec("selfad", "2", "m2") })!).AdID);
        // A null list gives null, unlike a list without a match, which gives an empty list.
        Assert.Null(ZobraAdDataHelper.StartUpData(null));
    }

    [Fact]
    public void No_fitting_record_gives_an_empty_list_never_one_holding_no_record()
    {
        var chosen = ZobraAdDataHelper.StartUpData(new[] { Rec("selfad", "4") });
        Assert.NotNull(chosen);
        Assert.Empty(chosen!);
        Assert.Contains("data error", _device.Log);
    }

    [Fact]
    public void The_offer_puts_all_age_self_ads_before_one_age_ones_in_list_order()
    {
        // Media type 2 goes first, so "c" leads; "a" and "b" share type 3 and keep their list
        // order; "x" is no self ad and drops out.
        var sorted = ZobraAdDataHelper.SortZBData(new[] { Rec("selfad", "3", "a"), Rec("thirdad", "2", "x"), Rec("selfad", "3", "b"), Rec("selfad", "2", "c") });
        Assert.Equal(new[] { "c", "a", "b" }, sorted.Select(r => r.AdID));
    }

    /// <summary>
    /// Columns are code, name and group. The two lookups use separate tables: "de" and "ind" are
    /// known only to the name, "hi" only to the group, "zh" to both. An unknown code comes back
    /// inside a fallback text, and "ZH" shows that case matters.
    /// </summary>
    public static TheoryData<string, string, string> Languages => new()
    {
        { "de", "德语", "语言缩写为de未转换为中文" },
        { "hi", "语言缩写为hi未转换为中文", "西语_越南语_印度语_印尼语" },
        { "ZH", "语言缩写为ZH未转换为中文", "语言缩写为ZH未转换为中文" },
        { "zh", "简体", "泰语_简体" },
        { "ind", "印度语", "语言缩写为ind未转换为中文" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Language_name_and_group_tables_differ_where_they_should(string code, string name, string group)
    {
        // The localizer is static, so the previous one is put back in the finally block even when
        // an assertion fails; otherwise later tests would run in this language.
        var before = Zobra.Quenta.Localizer.Current;
        Zobra.Quenta.Localizer.SetLocalier(new World.FixedLanguage(code));
        try
        {
            Assert.Equal(name, UmengStringHelper.LanguageSwitch());
            Assert.Equal(group, UmengStringHelper.GetLanguageGroup());
        }
        finally
        {
            Zobra.Quenta.Localizer.SetLocalier(before);
        }
    }

    /// <summary>
    /// Columns are age, band and years. "7" falls in the 5+ band but keeps its own number in years,
    /// while "8" has no band and gets the fallback text, yet reads as 8+ in years. Empty text and a
    /// single space differ only in the years column.
    /// </summary>
    public static TheoryData<string, string, string> AgeTexts => new()
    {
        { "8", "年龄参数为:8", "8+周岁" },
        { "", "年龄参数为:", "" },
        { " ", "年龄参数为: ", "未设置" },
        { "7", "5+岁", "7周岁" },
        { "0", "通龄", "0周岁" },
    };

    [Theory]
    [MemberData(nameof(AgeTexts))]
    public void Age_bands_and_years_old(string age, string band, string years)
    {
        Assert.Equal(band, UmengStringHelper.GetAdAgeString(age));
        Assert.Equal(years, UmengStringHelper.GetYearsOld(age));
    }
}
