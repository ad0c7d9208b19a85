/*
 * Checks the real app/data/quenta.cfg against the keys and value types listed here. The text is
 * found by walking up from the test output folder, parsed with a callback that collects problem
 * lines, and wrapped in QuentaCfg.AppClass for typed reads. Presence and absence are both
 * asserted, so adding or dropping one of these keys in the shipped file fails the test.
 */
using Zobra.Quenta;

namespace Quenta.Tests.Config;

public class ShippedConfigTests
{
    private static string ShippedText()
    {
        // The nearest ancestor folder holding the file wins, so the depth of the build output does
        // not matter. Parent is null at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "app", "data", "quenta.cfg");
            if (File.Exists(f)) return File.ReadAllText(f);
        }
        throw new FileNotFoundException("app/data/quenta.cfg not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_file_parses_cleanly_and_every_value_has_its_type()
    {
        var problems = new List<int>();
        var doc = IniParser.Parse(ShippedText(), (line, _) => problems.Add(line));
        Assert.Empty(problems);
        Assert.Empty(doc.Global);
        var app = new QuentaCfg.AppClass(doc);

        Assert.True(app.IsCodeNameValid());
        Assert.Equal("zobra", app.CodeName());
        Assert.Equal("loading", app.LoadingSceneName());
        foreach (var key in new[]
                 {
                     "manual_initialize", "disable_auto_init", "am_resources_mode", "disable_audio_master_v2", "am_display_subtitles",
                     "am_google_bundle_enabled", "is_copy_streamingassets_ab", "is_package_project", "enable_kivo_box",
                     "enable_learning_system", "enable_parent_center", "enable_welcome_recommend", "enable_youtube_button",
                     "enable_mv_button", "force_disable_opening_ad", "no_zobra", "is_for_kids", "is_family_category",
                     "disable_native_ad", "disable_native_ad_v2", "insert_ad_optimze", "super_app",
                 })
        {
            Assert.True(app.Has(key), key);
            // TryParse takes true or false in any case but refuses 1 and 0. The key doubles as the
            // assertion message, so a failure names it.
            Assert.True(bool.TryParse(app.GetString(key), out _), key);
        }
        Assert.Equal(0, app.GetInt("super_app_debug_selfad"));
        // Split does not trim, so both the order and the lack of spaces after the commas are held.
        Assert.Equal(new[] { "zh", "zht", "en", "ar" }, app.GetString("supported_languages")!.Split(','));
        Assert.Equal("app/audio", app.GetString("am_assetbundle_path"));
        Assert.True(app.Has("appKey"));
        Assert.True(app.Has("account_center_gameid"));
        // Keys whose presence switches behaviour stay out of the shipped build.
        Assert.False(app.Has("root_download_name"));
        Assert.False(app.Has("super_app_selfad_target_and"));
        Assert.False(app.Has("am_google_bundle_lang_prefix"));
    }
}
