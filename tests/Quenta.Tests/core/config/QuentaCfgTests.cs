/*
 * Covers typed reads from a parsed configuration, and the decoding, loader choice and replacement
 * of the configuration itself. QuentaCfgSectionTests builds AppClass objects straight from text
 * and installs no current instance. QuentaCfgInstanceTests installs one with QuentaCfg.SetCurrent
 * and reads it back through QuentaCfg.App, RawFile and the facade classes. The readers treat bad
 * text differently: GetBool answers false, while GetInt and GetFloat throw; an absent key gives
 * false, 0 or null.
 */
using System.Globalization;
using System.Text;
using Zobra.Quenta;

namespace Quenta.Tests.Config;

public class QuentaCfgSectionTests
{
    /// <summary>
    /// Puts the body under [app], so rows need only their key lines; an empty body gives a section
    /// without keys.
    /// </summary>
    private static QuentaCfg.AppClass App(string body) => new(IniParser.Parse("[app]\n" + body));

    /// <summary>
    /// Letter case and outer spaces do not matter, but 1 and yes are not true. Nothing throws, so
    /// by its result a misspelt value looks the same as an absent key.
    /// </summary>
    [Theory]
    [InlineData("k=true", true)]
    [InlineData("k=True", true)]
    [InlineData("k=TRUE", true)]
    [InlineData("  k  =  true  ", true)]
    [InlineData("k=false", false)]
    [InlineData("k=FaLsE", false)]
    [InlineData("other=true", false)]
    [InlineData("k=1", false)]
    [InlineData("k=yes", false)]
    [InlineData("k=", false)]
    public void GetBool_reads_true_false_and_answers_false_for_anything_else(string line, bool expected) =>
        Assert.Equal(expected, App(line).GetBool("k"));

    [Theory]
    [InlineData("k=42", 42)]
    [InlineData("k=-7", -7)]
    [InlineData("k=+3", 3)]
    [InlineData("k= 12 ", 12)]
    [InlineData("other=1", 0)]
    public void GetInt_good_and_missing(string line, int expected) => Assert.Equal(expected, App(line).GetInt("k"));

    /// <summary>
    /// An empty value is not an absent key: k= throws, while a missing k gives 0.
    /// </summary>
    [Theory]
    [InlineData("k=1.5")]
    [InlineData("k=abc")]
    [InlineData("k=")]
    [InlineData("k=1,000")]
    public void GetInt_raises_a_format_error_on_bad_text(string line) =>
        Assert.Throws<FormatException>(() => App(line).GetInt("k"));

    /// <summary>
    /// 2147483648 is int.MaxValue plus one; it must throw and not wrap to a negative number.
    /// </summary>
    [Fact]
    public void GetInt_raises_an_overflow_error_out_of_range() =>
        Assert.Throws<OverflowException>(() => App("k=2147483648").GetInt("k"));

    [Theory]
    [InlineData("k=1.5", 1.5f)]
    [InlineData("k=-0.25", -0.25f)]
    [InlineData("k=3", 3f)]
    [InlineData("k=1e3", 1000f)]
    [InlineData("other=1", 0f)]
    public void GetFloat_uses_a_point_whatever_the_machine_culture(string line, float expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal separator as a comma and groups with a point, so a parse
            // that followed the machine culture would read 1.5 as 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, App(line).GetFloat("k"));
        }
        finally
        {
            // Restored even when the assertion fails, because the culture stays with the thread
            // and later tests may run on it.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Under the invariant culture the default number styles would take the comma as a group
    /// separator and read 1,5 as 15, so the reader has to refuse group separators.
    /// </summary>
    [Theory]
    [InlineData("k=1,5")]
    [InlineData("k=abc")]
    [InlineData("k=")]
    public void GetFloat_raises_a_format_error_on_bad_text(string line) =>
        Assert.Throws<FormatException>(() => App(line).GetFloat("k"));

    [Fact]
    public void Strings_Has_and_Raw()
    {
        var app = App("a=x y\nb=");
        Assert.Equal("x y", app.GetString("a"));
        Assert.Equal("x y", app["a"]);
        // An empty value gives an empty string and an absent key gives null; Has tells them apart
        // in the same way.
        Assert.Equal("", app.GetString("b"));
        Assert.Null(app.GetString("c"));
        Assert.True(app.Has("b"));
        Assert.False(app.Has("c"));
        Assert.Equal(new[] { "a", "b" }, app.Raw.Keys);
    }

    [Fact]
    public void A_document_without_app_answers_the_absent_key_values()
    {
        // Neither the global g nor the k of [other] may answer for [app]. Raw is then an empty
        // collection, not null, so it can be read without a check.
        var app = new QuentaCfg.AppClass(IniParser.Parse("g=1\n[other]\nk=true"));
        Assert.Null(app.GetString("k"));
        Assert.False(app.Has("k"));
        Assert.False(app.GetBool("k"));
        Assert.Equal(0, app.GetInt("k"));
        Assert.Equal(0f, app.GetFloat("k"));
        Assert.Equal(0, app.Raw.Count);
        Assert.Null(app.GetString("g"));
    }

    /// <summary>
    /// An empty name counts as missing, so both give the default.
    /// </summary>
    [Theory]
    [InlineData("loading_scene_name=custom", "custom")]
    [InlineData("loading_scene_name=", "loading")]
    [InlineData("", "loading")]
    public void Loading_scene_name(string line, string expected) => Assert.Equal(expected, App(line).LoadingSceneName());

    /// <summary>
    /// A name is refused when it is absent, empty or enclosed in parentheses on both sides; a
    /// single parenthesis at either end is accepted.
    /// </summary>
    [Theory]
    [InlineData("code_name=zobra", true)]
    [InlineData("code_name=(zobra)", false)]
    [InlineData("code_name=(zobra", true)]
    [InlineData("code_name=zobra)", true)]
    [InlineData("code_name=", false)]
    [InlineData("", false)]
    public void Is_code_name_valid(string line, bool expected) => Assert.Equal(expected, App(line).IsCodeNameValid());

    [Fact]
    public void Extension_readers_read_their_own_keys()
    {
        // manual_initialize carries outer spaces and a capital letter, so its reader has to trim
        // and ignore case as GetBool does.
        var app = App(string.Join("\n",
            "manual_initialize= True ", "code_name=zobra", "talk2duoduo_little_game=true", "enable_online_mv_player=true",
            "enable_youtube_video=true", "is_not_quenta_audio=true", "disable_native_ad=true", "disable_native_ad_v2=true",
            "no_zobra=true", "super_app=true", "is_for_kids=true", "enable_ugame=true", "is_family_category=true"));
        Assert.True(app.ManualInitialize());
        Assert.Equal("zobra", app.CodeName());
        Assert.True(app.IsTalk2DuoduoLittleGame());
        Assert.True(app.OnlineMvPlayerEnabled());
        Assert.True(app.YoutubeVideoEnabled());
        Assert.True(app.IsNotQuentaAudio());
        Assert.True(app.NoNativeAd());
        Assert.True(app.DisableNativeADV2());
        Assert.True(app.NoZobraAtAll());
        Assert.True(app.IsSuperApp());
#pragma warning disable CS0618 // the obsolete readers still answer
        Assert.True(app.IsForKids());
        Assert.True(app.UGameEnabled());
        Assert.True(app.IsFamilyCategory());
        // With no keys at all HasAd answers true, where IsForKids answers false.
        Assert.True(App("").HasAd());
        Assert.False(App("").IsForKids());
#pragma warning restore CS0618
        var empty = App("");
        Assert.False(empty.ManualInitialize());
        Assert.Null(empty.CodeName());
        Assert.False(empty.IsSuperApp());
        Assert.False(empty.NoZobraAtAll());
    }

    /// <summary>
    /// The check names what may be shown, so a key it does not know is masked in the log. Making a
    /// key harmless lets its value be written there.
    /// </summary>
    [Theory]
    [InlineData("code_name", true)]
    [InlineData("supported_languages", true)]
    [InlineData("enable_parent_center", true)]
    [InlineData("appKey", false)]
    [InlineData("umeng_app_sign", false)]
    [InlineData("passwd", false)]
    [InlineData("credential", false)]
    [InlineData("CODE_NAME", false)] // keys are compared exactly, as the reader does
    public void Harmless_key_names(string key, bool harmless) => Assert.Equal(harmless, QuentaCfg.IsHarmlessKey(key));

    [Fact]
    public void Decoding_honours_a_byte_order_mark()
    {
        var body = "[app]\ncode_name=雪糕";
        // GetBytes adds no byte order mark, so it is put in front by hand. The result must not
        // contain the mark; without one the bytes are read as UTF-8, and the UTF-16 mark switches
        // the encoding.
        Assert.Equal(body, QuentaCfgLoaderInternal.Decode(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(body)).ToArray()));
        Assert.Equal(body, QuentaCfgLoaderInternal.Decode(Encoding.UTF8.GetBytes(body)));
        Assert.Equal(body, QuentaCfgLoaderInternal.Decode(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(body)).ToArray()));
    }

    /// <summary>
    /// Shares only its simple name with Zobra.Quenta.DefaultQuentaCfgLoader, which shows that the
    /// choice passes it over without its being that type. Inside this class the bare name means
    /// this one, hence the full names below.
    /// </summary>
    private sealed class DefaultQuentaCfgLoader { }
    private sealed class FirstLoader { }
    private sealed class SecondLoader { }
    private abstract class AbstractLoader { }

    [Fact]
    public void Loader_choice()
    {
        Assert.Equal(typeof(Zobra.Quenta.DefaultQuentaCfgLoader), QuentaCfg.ChooseLoaderType(new Type[0]));
        // A single candidate still gives the default, although FirstLoader is usable. With two or
        // more, the first one in list order that is neither abstract nor called
        // DefaultQuentaCfgLoader is taken, so the order of the list matters.
        Assert.Equal(typeof(Zobra.Quenta.DefaultQuentaCfgLoader), QuentaCfg.ChooseLoaderType(new[] { typeof(FirstLoader) }));
        Assert.Equal(typeof(FirstLoader), QuentaCfg.ChooseLoaderType(new[] { typeof(DefaultQuentaCfgLoader), typeof(FirstLoader), typeof(SecondLoader) }));
        Assert.Equal(typeof(SecondLoader), QuentaCfg.ChooseLoaderType(new[] { typeof(SecondLoader), typeof(DefaultQuentaCfgLoader), typeof(FirstLoader) }));
        Assert.Equal(typeof(FirstLoader), QuentaCfg.ChooseLoaderType(new[] { typeof(AbstractLoader), typeof(FirstLoader) }));
    }
}

/// <summary>
/// In the same collection as the loading tests, since both replace the one static instance and must
/// not overlap.
/// </summary>
[Collection(EngineCollection.Name)]
public class QuentaCfgInstanceTests : IDisposable
{
    /// <summary>
    /// Keeps an instance set here from answering in the next test.
    /// </summary>
    public void Dispose() => QuentaCfg.SetCurrent(null);

    [Fact]
    public void The_current_instance_feeds_App_RawFile_and_the_facade_entries()
    {
        QuentaCfg.SetCurrent(QuentaCfg.FromText("top=1\n[app]\nflag=true\nn=5\nf=0.5\ns=x\n[other]\nz=9"));
        Assert.True(QuentaCfgAppModuleClass.GetBool("flag"));
        Assert.Equal(5, QuentaCfgAppModuleClass.GetInt("n"));
        Assert.Equal(0.5f, QuentaCfgAppModuleClass.GetFloat("f"));
        Assert.Equal("x", QuentaCfgAppModuleClass.GetString("s"));
        Assert.True(QuentaCfgAppModuleClass.Has("s"));
        Assert.False(QuentaCfgAppModuleClass.Has("top"));
        // App gives the same object as long as the instance stays, so it can be compared by
        // reference.
        Assert.Same(QuentaCfg.App, QuentaCfg.App);
        // The two are [app] and [other]; top belongs to Global and is not counted as a section.
        Assert.Equal(2, QuentaCfg.RawFile.Sections.Count);

        var raw = QuentaCfgUniApi.RawContent();
        // RawContent flattens the global keys and all sections into one dictionary in file order
        // and drops the section names, so z from [other] appears here although App cannot see it.
        Assert.Equal(new[] { "top", "flag", "n", "f", "s", "z" }, raw.Keys);
        Assert.Equal("9", raw["z"]);
        Assert.Equal(5, QuentaCfgUniApi.GetInt(QuentaCfg.App, "n"));
        // The editor and build facades do not answer from [app]: n is set there, yet Has is false
        // and GetString gives an empty string, not null.
        Assert.False(QuentaCfgEditorModuleClass.Has("n"));
        Assert.Equal("", QuentaCfgBuildModuleClass.GetString("n"));
    }

    [Fact]
    public void RawContent_refuses_a_key_that_occurs_twice_while_App_still_reads_it()
    {
        // One flat dictionary cannot hold k twice, so RawContent throws and does not pick a value,
        // while App looks only in its own section.
        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\nk=mine\n[other]\nk=theirs"));
        Assert.Throws<ArgumentException>(() => QuentaCfgUniApi.RawContent());
        Assert.Equal("mine", QuentaCfg.App.GetString("k"));
    }

    [Fact]
    public void An_App_taken_earlier_keeps_its_data_after_a_new_instance()
    {
        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\nk=old"));
        // Belongs to the instance it was taken from, so the swap below does not reach it.
        var before = QuentaCfg.App;
        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\nk=new"));
        Assert.Equal("old", before.GetString("k"));
        Assert.Equal("new", QuentaCfg.App.GetString("k"));
    }

    [Fact]
    public void A_failing_or_empty_loader_gives_an_empty_configuration()
    {
        // The loader's exception does not reach the reader; RawFile is an empty document instead,
        // just as it is for null text.
        QuentaCfg.SetCurrent(new QuentaCfg(() => throw new IOException("disk gone")));
        Assert.Empty(QuentaCfg.RawFile.Sections);
        Assert.False(QuentaCfg.App.Has("k"));
        QuentaCfg.SetCurrent(QuentaCfg.FromText(null));
        Assert.Equal("loading", QuentaCfgExtQuentaSceneLoaderEntry.LoadingSceneName());
        Assert.False(QuentaCfgAppIntiailzierExt.ManualInitialize());
        Assert.False(QuentaConfExtZobraEntry.IsCodeNameValid());
    }
}
