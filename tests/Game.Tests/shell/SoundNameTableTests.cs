/*
 * Checks the two sound name tables, SFX for effects and VOICE for spoken lines, by their key lists
 * and by the address Val builds for a name. The keys are compared in table order, so moving an
 * entry fails a test just as losing one does.
 */
using Zobra;

namespace Game.Tests.shell;

[Collection(EngineCollection.Name)]
public class SoundNameTableTests
{
    [Fact]
    public void The_tables_hold_every_sound_name_once()
    {
        Assert.Equal(123, SFX.Keys.Count);
        Assert.Equal(43, VOICE.Keys.Count);
        Assert.Empty(SFX.Keys.Intersect(VOICE.Keys));
        Assert.All(VOICE.Keys, k => Assert.Matches("^[0-9]{5}$", k));
        // A voice key is a two-digit group followed by a three-digit line, so Lines(2, 10) runs
        // from 02001 to 02010. The seven groups add up to 5 + 11 + 10 + 3 + 1 + 1 + 12 = 43.
        static IEnumerable<string> Lines(int group, int last) => Enumerable.Range(1, last).Select(n => $"{group:00}{n:000}");
        var expected = Lines(0, 5).Concat(Lines(1, 11)).Concat(Lines(2, 10)).Concat(Lines(3, 3)).Concat(Lines(4, 1)).Concat(Lines(5, 1)).Concat(Lines(6, 12));
        Assert.Equal(expected, VOICE.Keys);
        Assert.Equal(new[] { "001标题弹出", "002机房运行" }, SFX.Keys.Take(2));
        Assert.Equal("DZ06_11朵朵吃辣椒雪糕", SFX.Keys.Last());
    }

    [Theory]
    [InlineData("017右侧UI收起", "am://zobra/SFX/017右侧ui收起")]
    [InlineData("BGM-欢迎", "am://zobra/SFX/bgm-欢迎")]
    [InlineData("DZ03_07刺猬付钱", "am://zobra/SFX/dz03_07刺猬付钱")]
    [InlineData("009吐出液体", "am://zobra/SFX/009吐出液体")]
    [InlineData("033原浆注入模具", "am://zobra/SFX/033原浆注入模具")]
    public void Effect_names_give_keys_with_ascii_capitals_lowered(string name, string key)
    {
        Assert.Equal(key, SFX.Val(name));
    }

    [Fact]
    public void Every_effect_file_name_is_its_name_with_only_ascii_capitals_lowered()
    {
        foreach (var name in SFX.Keys)
        {
            // Adding 32 turns A to Z into a to z, so DZ03_07 becomes dz03_07, while Chinese
            // characters, digits and signs pass unchanged.
            var expected = string.Concat(name.Select(c => c is >= 'A' and <= 'Z' ? (char)(c + 32) : c));
            Assert.Equal("am://zobra/SFX/" + expected, SFX.Val(name));
        }
        foreach (var line in VOICE.Keys) Assert.Equal("am://zobra/VOICE/" + line, VOICE.Val(line));
    }

    [Fact]
    public void A_name_a_table_does_not_hold_is_logged_and_gives_null()
    {
        using var w = new SoundWorld();
        Assert.Null(SFX.Val("02010"));
        Assert.Null(VOICE.Val("001标题弹出"));
        Assert.Null(SFX.Val(null));
        // 02010 is a valid VOICE key, yet SFX reports it missing: neither table falls back on the
        // other. A null name ends the message right after the colon.
        Assert.Equal(new[] { "在SFX没有对应的key:02010", "在VOICE没有对应的key:001标题弹出", "在SFX没有对应的key:" }, w.Errors);
    }
}
