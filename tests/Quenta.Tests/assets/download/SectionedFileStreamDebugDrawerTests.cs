/*
 * Tests the debug view of a sectioned file stream without drawing anything. The tests feed it
 * actions or section data directly and check the text mode, the fading list and the computed
 * rectangles. The World's Debug option decides whether the view is active at all, so it is set
 * before the component is added.
 */
using Zobra.Quenta.Downloading;

namespace Quenta.Tests.assets.download;

[Collection(EngineCollection.Name)]
public sealed class SectionedFileStreamDebugDrawerTests
{
    private static SectionedFileStreamDebugDrawer Drawer(World w) => new GameObject("sfs-view").AddComponent<SectionedFileStreamDebugDrawer>();

    [Theory]
    [InlineData(-1, SectionedFileStreamDebugDrawer.TextMode.SizePercent)]
    [InlineData(7, SectionedFileStreamDebugDrawer.TextMode.StartPercent)]
    [InlineData(5, SectionedFileStreamDebugDrawer.TextMode.Index)]
    public void The_text_mode_wraps(int value, SectionedFileStreamDebugDrawer.TextMode expected)
    {
        using var w = new World(new WorldOptions { Debug = true });
        var d = Drawer(w);
        d.ChangeTextMode(value);
        Assert.Equal(expected, d.textMode);
    }

    [Fact]
    public void Old_actions_fade_and_the_newest_stays_faintly_visible()
    {
        using var w = new World(new WorldOptions { Debug = true });
        var d = Drawer(w);
        var now = new DateTime(2026, 12, 27, 12, 0, 0);
        // The actions are 10, 9 and 8 seconds old. All have faded, yet the last stays at alpha 0.1
        // so that the view is not left empty.
        for (int i = 0; i < 3; i++) d.OnAction(new DebugActionInfo { time = now.AddSeconds(-10 + i), action = SectionDebugFlag.Write, length = 1 });
        var shown = d.FadeActions(now);
        var newest = Assert.Single(shown);
        Assert.Equal(0.1f, newest.alpha);
        Assert.Equal(now.AddSeconds(-8), newest.info.time);
    }

    [Fact]
    public void Actions_from_many_threads_are_all_kept()
    {
        using var w = new World(new WorldOptions { Debug = true });
        var d = Drawer(w);
        // Each action carries its own start position, so one lost or overwritten by a racing
        // thread lowers the distinct count below 2000.
        Parallel.For(0, 2000, i => d.OnAction(new DebugActionInfo { time = DateTime.Now, startPos = i }));
        Assert.Equal(2000, d.Actions().Select(a => a.startPos).Distinct().Count());
    }

    [Fact]
    public void Without_the_debug_flag_the_view_stays_off()
    {
        using var w = new World(new WorldOptions { Debug = false });
        var d = Drawer(w);
        Assert.False(d.enabled);
        // A disabled view must also drop incoming actions, or they would pile up unseen.
        d.OnAction(new DebugActionInfo { time = DateTime.Now });
        Assert.Empty(d.Actions());
    }

    [Fact]
    public void A_section_starting_at_a_rows_end_is_drawn_from_the_next_row()
    {
        var rect = new Rect(0, 0, 500, 600);
        // Byte 1999 of a 10000-byte file lies 0.2 px before the first row's end.
        var rects = SectionedFileStreamDebugDrawer.SectionRects(new DebugBaseInfo { startPos = 1999, length = 500 }, rect, 100, 9999);
        // A row covering 1999.8 bytes (9999 / 5) over 500 px ends 0.8 byte after the start, about
        // 0.2 px. Such a sliver is skipped, so the first rectangle opens the second row.
        Assert.Equal(100, rects[0].y);
        Assert.Equal(0, rects[0].x);
    }
}
