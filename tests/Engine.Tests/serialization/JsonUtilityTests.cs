/*
 * Pins down which members JsonUtility writes and how leniently it reads them back. Manifest mixes
 * stored and unstored members, and the non-default initial values there and in Group reveal
 * whether a field was read or left alone. The tests go from a full round trip through partial,
 * mistyped and malformed text to in-place overwriting, top-level arrays and engine objects, which
 * can be filled but not created from text.
 */
namespace Engine.Tests;

public sealed class JsonUtilityTests
{
    public enum Kind { None = 0, Banner = 1, Insert = 2 }

    [Serializable]
    public sealed class Group
    {
        public string bundleName = "";
        public List<string> languages = new();
        public int size = -1;
    }

    [Serializable]
    public sealed class Manifest
    {
        public string prefix = "default";
        public string baseUrl = "";
        public Group[] dataList = Array.Empty<Group>();
        public Kind kind;
        public Vector3 offset;
        public Color tint = Color.white;
        public bool enabled;
        public float scale = 1f;
        /// <summary>
        /// Private fields are stored only when marked SerializeField: this one is, while _notStored
        /// is not. Properties and NonSerialized fields are left out too.
        /// </summary>
        [SerializeField] private int secret = 3;
        private int _notStored = 9;
        public int Secret => secret;
        public int NotStored { get => _notStored; set => _notStored = value; }
        public string Property { get; set; } = "p";
        [NonSerialized] public int skipped = 5;
    }

    [Fact]
    public void Round_trip_keeps_fields_nested_records_lists_enums_and_value_types()
    {
        var m = new Manifest
        {
            prefix = "audio",
            dataList = new[] { new Group { bundleName = "voice", languages = { "zh", "en" }, size = 2 } },
            kind = Kind.Insert,
            offset = new Vector3(1, 2.5f, -3),
            tint = new Color(0.5f, 0.25f, 1f, 1f),
            enabled = true,
            scale = 0.1f,
        };
        // Differs from the initial 9, so finding 9 in the copy proves that the value did not
        // travel through the text.
        m.NotStored = 42;
        var json = JsonUtility.ToJson(m);
        Assert.Contains("\"kind\":2", json);
        Assert.Contains("\"secret\":3", json);
        Assert.DoesNotContain("notStored", json);
        Assert.DoesNotContain("Property", json);
        Assert.DoesNotContain("skipped", json);
        Assert.Contains("\"scale\":0.1", json);

        var back = JsonUtility.FromJson<Manifest>(json)!;
        Assert.Equal("audio", back.prefix);
        Assert.Equal("voice", back.dataList.Single().bundleName);
        Assert.Equal(new[] { "zh", "en" }, back.dataList[0].languages);
        Assert.Equal(Kind.Insert, back.kind);
        Assert.Equal(new Vector3(1, 2.5f, -3), back.offset);
        Assert.Equal(m.tint, back.tint);
        Assert.True(back.enabled);
        Assert.Equal(9, back.NotStored);
        // Writing the copy again must give the same text, which also covers stored members not
        // compared one by one, such as secret and scale.
        Assert.Equal(json, JsonUtility.ToJson(back));
    }

    /// <summary>
    /// groups is the expected length of dataList. Unknown members are skipped, nested ones
    /// included; a null string or array is read as empty rather than null; {} makes a Group with
    /// its initial values; and the string "2" is accepted for a float, as 1 is for a bool and a
    /// name for an enum.
    /// </summary>
    [Theory]
    [InlineData("{\"prefix\":\"x\",\"unknown\":{\"deep\":[1,2]}}", "x", 0)]
    [InlineData("{\"dataList\":null,\"prefix\":null}", "", 0)]
    [InlineData("{\"dataList\":[{\"bundleName\":\"a\"},{}],\"scale\":\"2\"}", "default", 2)]
    [InlineData("{\"enabled\":1,\"kind\":\"Banner\",\"scale\":true}", "default", 0)]
    public void Reading_fills_what_it_finds_and_keeps_the_rest(string json, string prefix, int groups)
    {
        var m = JsonUtility.FromJson<Manifest>(json)!;
        Assert.Equal(prefix, m.prefix);
        Assert.Equal(groups, m.dataList.Length);
        Assert.Equal("", m.baseUrl);
        if (groups == 2)
        {
            Assert.Equal(2f, m.scale);
            Assert.Equal(-1, m.dataList[1].size);
            Assert.Empty(m.dataList[1].languages);
        }
        if (json.Contains("Banner"))
        {
            Assert.True(m.enabled);
            Assert.Equal(Kind.Banner, m.kind);
            Assert.Equal(1f, m.scale); // a bool is no number: the default stays
        }
    }

    [Fact]
    public void Overwrite_changes_only_the_members_in_the_text()
    {
        var m = new Manifest { prefix = "keep", scale = 4f };
        m.dataList = new[] { new Group { bundleName = "old" } };
        // offset names only y, so x and z keep their current 0 and the result is (0, 7, 0); the
        // absent dataList stays as it was.
        JsonUtility.FromJsonOverwrite("{\"scale\":0.5,\"offset\":{\"y\":7}}", m);
        Assert.Equal("keep", m.prefix);
        Assert.Equal(0.5f, m.scale);
        Assert.Equal(new Vector3(0, 7, 0), m.offset);
        Assert.Equal("old", m.dataList[0].bundleName);
    }

    [Serializable]
    public sealed class Wrapper
    {
        public List<Group> array = new();
    }

    [Fact]
    public void An_array_is_read_through_a_one_member_wrapper()
    {
        var text = "[{\"bundleName\":\"a\"},{\"bundleName\":\"b\"}]";
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Group[]>(text));
        var w = JsonUtility.FromJson<Wrapper>("{\"array\":" + text + "}")!;
        Assert.Equal(new[] { "a", "b" }, w.array.Select(g => g.bundleName));
    }

    /// <summary>
    /// Cut-off text, plain words, an array and a bare string: the last two are valid JSON but have
    /// no members to fill, so they fail as well.
    /// </summary>
    [Theory]
    [InlineData("{\"prefix\":")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    public void Malformed_or_non_object_text_throws_argument_exception(string json)
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Manifest>(json));
    }

    [Fact]
    public void Empty_text_gives_nothing_and_pretty_print_indents()
    {
        // Empty or blank text is no error: it gives null, unlike the malformed text above.
        Assert.Null(JsonUtility.FromJson<Manifest>(""));
        Assert.Null(JsonUtility.FromJson<Manifest>("   "));
        var pretty = JsonUtility.ToJson(new Group { bundleName = "two  spaces" }, true);
        // Line endings are normalised so that the check holds whichever kind is written. The
        // doubled space inside the value must survive the indenting.
        Assert.Contains("\n    \"bundleName\": \"two  spaces\"", pretty.Replace("\r\n", "\n"));
        Assert.Equal("", JsonUtility.ToJson(null));
    }

    public sealed class Settings : ScriptableObject
    {
        public int level = 1;
        public string label = "";
    }

    [Fact]
    public void Engine_objects_are_filled_in_place_but_not_made()
    {
        var s = ScriptableObject.CreateInstance<Settings>();
        JsonUtility.FromJsonOverwrite("{\"level\":3,\"label\":\"冰棒\"}", s);
        Assert.Equal(3, s.level);
        Assert.Equal("冰棒", s.label);
        Assert.Contains("\"label\":\"冰棒\"", JsonUtility.ToJson(s));
        // An engine object has to come from CreateInstance, so even {} is refused here.
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Settings>("{}"));
    }
}
