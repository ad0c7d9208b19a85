/*
 * Checks which escape module the controller installs for a channel and what tip text the back key
 * gets for a language. Each test goes through Start, which builds an Android world, may write a
 * tip file into its data folder, adds the controller and steps two frames. The tests then read the
 * outcome from the controller's static CurrentInstance, from named scene objects and from the
 * world's log, so the world must stay undisposed until the last assertion.
 */
using Zobra.Product;

namespace Product.Tests.bridge.escape;

/// <summary>The module picked by the channel where the game supplies no back-key class, and the tip table.</summary>
[Collection(EngineCollection.Name)]
public sealed class EscapeChoiceTests
{
    /// <summary>
    /// The fr entry holds an integer rather than a string, which separates two failures: a key with
    /// a value of the wrong type gives null, while an absent key such as de gives an empty tip.
    /// </summary>
    private const string Tips = "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist version=\"1.0\"><dict>"
        + "<key>zh</key><string>再按一次退出</string><key>en</key><string>Press again to leave</string><key>fr</key><integer>3</integer></dict></plist>";

    /// <summary>
    /// The en entry exists here, but its text is an external entity declared in a DOCTYPE. The
    /// expected result is an empty tip plus the warning, the same as for no table.
    /// </summary>
    private const string HostileTips = "<?xml version=\"1.0\"?>\n<!DOCTYPE plist [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>\n"
        + "<plist version=\"1.0\"><dict><key>en</key><string>&x;</string></dict></plist>";

    /// <summary>
    /// The tip file has to be on disk before the controller is added and the frames run. An empty
    /// string still creates a file, whereas null creates none, so both cases can be tested. The
    /// caller disposes the returned world.
    /// </summary>
    private static World Start(string channel, string language = "en", string? tips = null)
    {
        var world = new World(new WorldOptions { Platform = RuntimePlatform.Android, Channel = channel, Language = language });
        if (tips != null)
        {
            Directory.CreateDirectory(Path.Combine(world.DataPath, "Resources", "config"));
            File.WriteAllText(Path.Combine(world.DataPath, "Resources", "config", "back_tip.xml"), tips);
        }
        new GameObject(ZobraAndroidEscapeController.ObjectName).AddComponent<ZobraAndroidEscapeController>();
        world.Host.Step(2);
        return world;
    }

    [Theory]
    [InlineData("A000", typeof(ZobraEscapeAndroid))]
    [InlineData("A004", typeof(ZobraEscapeAndroid))]
    [InlineData("A005", typeof(ZobraEscapeEmpty))]
    public void The_channel_picks_the_module_once_and_it_is_active(string channel, Type expected)
    {
        using var world = Start(channel);
        var module = ZobraAndroidEscapeController.CurrentInstance;
        Assert.True(module != null);
        Assert.IsType(expected, module);
        Assert.True(module!.IsActive);
        Assert.Single(GameObject.Find(ZobraAndroidEscapeController.ObjectName)!.GetComponents<ZobraEscapeModuleBase>());
    }

    [Fact]
    public void Without_the_games_class_a_press_shows_the_developer_warning_for_three_seconds()
    {
        using var world = Start("A005");
        world.Host.Keys.Press(KeyCode.Escape);
        world.Host.Step(2);
        var warning = GameObject.Find(ZobraEscapeEmpty.WarningObjectName);
        Assert.True(warning != null);
        Assert.Equal(ZobraEscapeEmpty.WarningText, warning!.GetComponentInChildren<Text>()!.text);

        // The second press comes while the first warning is still up and must not add another. The
        // wait after it is 2.1 seconds, shorter than the warning's three, so the warning must go
        // without its time starting again.
        world.Host.Step(60);
        world.Host.Keys.Press(KeyCode.Escape);
        world.Host.Step(2);
        Assert.Single(Object.FindObjectsOfType<Canvas>(), c => c.gameObject.name == ZobraEscapeEmpty.WarningObjectName);
        world.Host.Step((int)(2.1f / HeadlessHost.FrameTime));
        Assert.True(GameObject.Find(ZobraEscapeEmpty.WarningObjectName) == null);
    }

    [Theory]
    [InlineData("en", Tips, "Press again to leave")]
    [InlineData("zh", Tips, "再按一次退出")]
    [InlineData("de", Tips, "")]
    [InlineData("fr", Tips, null)]
    [InlineData("en", HostileTips, "")]
    [InlineData("en", "", "")]
    [InlineData("en", null, "")]
    public void The_tip_comes_from_the_table_by_language_and_a_missing_or_refused_table_gives_none(string language, string? tips, string? expected)
    {
        using var world = Start("A000", language, tips);
        Assert.Equal(expected, EscapeTipManager.GetTip());
        // Comparing with the flag tests both directions: a readable table must log no warning even
        // when the language is missing (de) or its value has the wrong type (fr).
        bool unusable = tips == null || tips == "" || tips == HostileTips;
        Assert.Equal(unusable, world.Log.Has(LogType.Warning, "the back key shows no tip"));
    }
}
