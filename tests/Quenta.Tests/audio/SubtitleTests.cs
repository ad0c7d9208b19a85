/*
 * Checks the subtitle table, the caption shown when a sound plays, and how the Subtitles instance
 * is found. World builds an AudioWorld from a config text and registers the table and a caption
 * prefab, which must be in place before the first play. Each test owns its world through using, so
 * it is disposed even when an assertion fails.
 */
using Zobra.Quenta;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class SubtitleTests
{
    /// <summary>
    /// Key and text are separated by a tab. The lines include an empty one, a key repeated in
    /// another case, an empty key and a line without a tab.
    /// </summary>
    private const string Table = "Hello\tHi there\n\nintro\tWelcome\nHELLO\tsecond text\n\tno key\nbroken line\n";

    private static AudioWorld World(string config)
    {
        var w = new AudioWorld(config: config);
        Resources.Register(Subtitles.TableResource, new TextAsset(Table));
        Resources.Register(Subtitles.CaptionResource, Prefab.Build(() =>
        {
            var go = new GameObject(Subtitles.CaptionResource);
            var text = new GameObject("Text").AddComponent<Text>();
            text.transform.SetParent(go.transform, false);
            // The caption text is written through this field, so the prefab must link its child
            // here.
            go.AddComponent<ShowSubtitles>().subtitlesText = text;
            return go;
        }));
        return w;
    }

    [Fact]
    public void The_table_keeps_the_first_text_of_a_key_in_any_case_and_skips_empty_lines()
    {
        using var w = new AudioWorld();
        var table = new Dictionary<string, string>();
        Subtitles.ReadTable(Table, table);

        // The dictionary compares keys by case, so finding "hello" shows that ReadTable stores
        // keys in lower case. The later HELLO is therefore a duplicate: it is reported and
        // dropped.
        Assert.Equal("Hi there", table["hello"]);
        Assert.Equal("Welcome", table["intro"]);
        Assert.Equal("no key", table[""]);
        Assert.Equal(3, table.Count);
        Assert.Equal(new[] { "audiomaster-subtitles 文档存在相同的Key:HELLO" }, w.Errors);
        Assert.Contains(w.Log.Texts(LogType.Warning), t => t.Contains("broken line"));
    }

    [Fact]
    public void With_subtitles_on_each_play_shows_the_caption_of_its_last_key_piece()
    {
        using var w = World("[app]\nam_display_subtitles = TRUE\n");
        var ch = AudioMaster.Create("sub", new TableLoader(("am://zobra/VOICE/Hello", 1f), ("am://zobra/VOICE/other", 1f)), AudioPlayMode.Multiple);

        ch.Play("am://zobra/VOICE/Hello");
        var caption = Subtitles.ShowSubtitles!.subtitlesText!;
        // The key's last piece, "Hello", is looked up in lower case, and the caption shows that
        // key before the text.
        Assert.Equal("hello:Hi there", caption.text);
        Assert.NotNull(GameObject.Find("_Helper")!.GetComponent<Subtitles>());

        var other = ch.Play("am://zobra/VOICE/other");
        Assert.True(other.IsPlaying);
        Assert.Contains("Key:other不在对应的文档里面请检查", w.Errors);
        // A key without a text logs an error, but the sound plays and the earlier caption stays.
        Assert.Equal("hello:Hi there", caption.text);
    }

    [Theory]
    [InlineData("[app]\nam_display_subtitles = yes\n")]
    [InlineData("[app]\nam_display_subtitles = false\n")]
    [InlineData("[app]\n")]
    public void Without_a_true_switch_no_subtitle_is_shown_and_a_bad_value_does_not_stop_the_sound(string config)
    {
        using var w = World(config);
        var ch = AudioMaster.Create("sub", new TableLoader(("am://zobra/VOICE/Hello", 1f)), AudioPlayMode.Multiple);
        var h1 = ch.Play("am://zobra/VOICE/Hello");
        var h2 = ch.Play("am://zobra/VOICE/Hello");
        Assert.True(h1.IsPlaying && h2.IsPlaying);
        // No helper object exists, so the subtitles were never set up.
        Assert.Null(GameObject.Find("_Helper"));
        // A bad value is reported once, not on every play.
        Assert.True(w.Errors.Count(e => e.Contains("am_display_subtitles")) <= 1);
    }

    [Fact]
    public void The_instance_is_an_active_one_in_the_scene_when_there_is_one()
    {
        using var w = new AudioWorld();
        var inactive = new GameObject("off");
        inactive.AddComponent<Subtitles>();
        // An inactive instance must be passed over, both here and after the active one is gone.
        inactive.SetActive(false);
        var active = new GameObject("on").AddComponent<Subtitles>();
        Assert.Same(active, Subtitles.Instance);

        Object.Destroy(active.gameObject);
        // Destroy takes effect with the frame, so without this step the old instance could still
        // be found.
        w.Host.Step();
        var made = Subtitles.Instance;
        Assert.Equal("_Helper", made.gameObject.name);
    }
}
