/*
 * Builds the log panel in a one-scene debug world and checks how it records, shows, filters and
 * scrolls lines. A logged line goes into the model's allLogs, and after a frame the list
 * controller shows it through a small, fixed set of reused views. The tests therefore log, step
 * the host and then read either the model or Shown. Most of them open with one step and a press on
 * the show button. Buttons are looked up by object name, which stays the same when a label
 * changes.
 */
using App.Scenes.Making;
using Zobra.Quenta;
using Zobra.Quenta.LogCat;

namespace App.Tests;

/// <summary>
/// The shared collection keeps these tests from running in parallel with the other engine tests,
/// which matters because the panel's instance, the manual-scroll flag and the time scale are
/// static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LogPanelAreaTests : IDisposable
{
    private readonly World _world = new(new WorldOptions
    {
        Debug = true,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        Scenes = new[]
        {
            new SceneEntry("Panel", () =>
            {
                // Pointer input reaches the interface through an EventSystem, which the drag test
                // relies on.
                new GameObject("EventSystem", typeof(EventSystem));
                new GameObject("ThreadHelper", typeof(ThreadHelper));
                LogPanelArea.Build();
            }),
        },
    });

    public void Dispose()
    {
        // The pause test ends with a time scale of 0, and that static value would stop the clock
        // for whatever test runs next.
        Time.timeScale = 1f;
        _world.Dispose();
    }

    private HeadlessHost Host => _world.Host;
    private static AutoAddLogMessage Model => AutoAddLogMessage.Instance!;
    private static AutoScrollController List => Model.AutoScrollController;
    private static LogProcessController Bar => Object.FindObjectOfType<LogProcessController>()!;
    private static Text Label(string button) => GameObject.Find(button)!.transform.Find("Text")!.GetComponent<Text>()!;

    /// <summary>
    /// Invokes the click handler directly, without a pointer or raycast, then steps one frame so
    /// the result is visible to the caller.
    /// </summary>
    private void Press(string button)
    {
        GameObject.Find(button)!.GetComponent<Button>()!.onClick.Invoke();
        Host.Step();
    }

    /// <summary>
    /// Counts the transform itself too, so a leaf gives 1.
    /// </summary>
    private static int Descendants(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Descendants(t.GetChild(i));
        return n;
    }

    /// <summary>
    /// Views come in the order of List.item, which runs from the top of the panel to the bottom;
    /// inactive ones hold no current line and are left out.
    /// </summary>
    private static List<string> Shown() => List.item.Where(v => v.gameObject.activeSelf)
        .Select(v => v.Find(AutoScrollController.TextName)!.GetComponent<Text>()!.text).ToList();

    [Fact]
    public void Ten_thousand_lines_go_through_nine_views_and_the_newest_is_at_the_bottom()
    {
        Host.Step();
        Press("显示");
        // Taken once the panel is open, so any later difference could only come from the logging.
        int objectsBefore = Descendants(GameObject.Find("LogPanelCanvas")!.transform);
        for (int i = 0; i < 10_000; i++) Debug.Log("line " + i);
        Host.Step();
        Assert.Equal(LogPanelArea.LineViews, List.transform.childCount);
        Assert.Equal(objectsBefore, Descendants(GameObject.Find("LogPanelCanvas")!.transform));
        // The record list is capped: the oldest lines are dropped and the newest sits at the last
        // index.
        Assert.Equal(AutoAddLogMessage.MaxLogs, Model.allLogs.Count);
        Assert.Contains("line 9999", Model.allLogs[AutoAddLogMessage.MaxLogs - 1].LogString);
        // Following: the bottom view holds the newest record, numbered from the oldest one kept.
        var bottom = List.item[^1].Find(AutoScrollController.TextName)!.GetComponent<Text>()!.text;
        // The number is the line's place among the records kept, not a running total, so after
        // 10,000 lines the newest still reads MaxLogs.
        Assert.StartsWith("No." + AutoAddLogMessage.MaxLogs + "  ", bottom);
        Assert.Contains("line 9999", bottom);
        Assert.Equal(AutoAddLogMessage.MaxLogs - 1, List.CurrentIndex);
        Assert.False(ManualScrollController.IsManualMove);
    }

    [Fact]
    public void The_first_line_is_numbered_one_at_the_top_and_the_tenth_reuses_the_top_view()
    {
        Host.Step();
        Press("显示");
        Debug.Log("first");
        Host.Step();
        var top = List.item[0];
        Assert.StartsWith("No.1  ", top.Find(AutoScrollController.TextName)!.GetComponent<Text>()!.text);
        // The top view's centre lies half its height below the list's upper edge: a view 40 units
        // high sits at -20.
        Assert.Equal(-top.sizeDelta.y / 2f, top.anchoredPosition.y, 3);
        // Together with the first line this makes ten, one more than there are views, which forces
        // a single reuse.
        for (int i = 2; i <= 10; i++) Debug.Log("line " + i);
        Host.Step();
        // The view that held the first line went round to the bottom with the tenth.
        Assert.Same(top, List.item[^1]);
        Assert.Contains("line 10", top.Find(AutoScrollController.TextName)!.GetComponent<Text>()!.text);
        Assert.True(top.anchoredPosition.y < List.item[^2].anchoredPosition.y);
    }

    [Fact]
    public void A_vertical_drag_on_a_line_switches_to_the_manual_mode_until_the_next_rebuild()
    {
        Host.Step();
        Press("显示");
        for (int i = 0; i < 30; i++) Debug.Log("line " + i);
        Host.Step();
        var view = List.item[4];
        // The positions are copied into an array now; a lazy query would read the moved views
        // later and always match.
        var ys = List.item.Select(v => v.anchoredPosition.y).ToArray();
        var at = Host.ScreenOf(view.gameObject);
        Host.Pointer.Down(at.x, at.y);
        Host.Step();
        // The drag is spread over six frames of 10 pixels each, downwards, so the panel sees a
        // movement and not one jump.
        for (int k = 1; k <= 6; k++)
        {
            Host.Pointer.Move(at.x, at.y - k * 10f);
            Host.Step();
        }
        Host.Pointer.Up();
        Host.Step();
        Assert.True(ManualScrollController.IsManualMove);
        Assert.NotEqual(ys, List.item.Select(v => v.anchoredPosition.y).ToArray());

        // New lines wait while the user reads; a rebuild returns to following.
        var shown = Shown();
        Debug.Log("while reading");
        Host.Step();
        // The new line is in the model but not on the panel, because manual mode holds the views
        // still.
        Assert.Equal(shown, Shown());
        Assert.Contains(Model.allLogs, l => l.LogString == "while reading");
        // The filter button's object keeps its first label as its name.
        Press("友盟");
        // Three presses go through the analytics, error and unfiltered modes. Each rebuilds the
        // list, and the last one brings the plain line back into view.
        Press("友盟");
        Press("友盟");
        Assert.False(ManualScrollController.IsManualMove);
        Assert.Contains("while reading", Shown()[^1]);
    }

    [Fact]
    public void A_horizontal_drag_slides_only_that_line_and_a_big_vertical_step_puts_it_back()
    {
        Host.Step();
        Press("显示");
        Debug.Log(new string('x', 400));
        Debug.Log("short");
        Host.Step();
        var item = List.item[0].GetComponent<AutoItemController>()!;
        float rest = List.DefaultItemX;
        item.SlideItem(-5f);
        Assert.Equal(rest - 5f, List.item[0].anchoredPosition.x, 3);
        Assert.Equal(rest, List.item[1].anchoredPosition.x, 3);
        // A vertical step of 4 leaves the sideways offset alone while 12 resets it, so the small
        // drift of a horizontal drag does not undo the slide.
        item.MoveItem(4f);
        Assert.Equal(rest - 5f, List.item[0].anchoredPosition.x, 3);
        item.MoveItem(12f);
        Assert.Equal(rest, List.item[0].anchoredPosition.x, 3);
        Assert.True(ManualScrollController.IsManualMove);
    }

    [Fact]
    public void Filters_show_errors_only_or_analytics_lines_only_and_cycle_with_the_label()
    {
        Host.Step();
        Press("显示");
        Debug.Log("plain");
        Debug.LogError("broken");
        Debug.LogException(new InvalidOperationException("thrown"));
        Model.AddLog("event qmtr001", "", AutoLog.Umeng);
        Host.Step();
        Assert.Equal(4, Shown().Count);
        // Index 2 is the exception, the third line logged; it is drawn in red like an error.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), List.item[2].Find(AutoScrollController.TextName)!.GetComponent<Text>()!.color);

        Press("友盟");
        Assert.Equal(LogStyle.Umeng, Model.LogStyle);
        // The label names the mode that the next press will bring, not the current one: it offers
        // errors while analytics lines are shown.
        Assert.Equal("错误", Label("友盟").text);
        Assert.Contains("event qmtr001", Assert.Single(Shown()));
        Press("友盟");
        Assert.Equal(LogStyle.Error, Model.LogStyle);
        Assert.Contains("broken", Assert.Single(Shown()));
        // An exception has its own log type, so the error filter keeps it out and the count stays
        // at one.
        Debug.LogException(new InvalidOperationException("not an error line"));
        Host.Step();
        Assert.Single(Shown());
        Press("友盟");
        Assert.Equal(LogStyle.None, Model.LogStyle);
        Assert.Equal("友盟", Label("友盟").text);
        // Filtering hides lines without deleting them: the four from the start and the later
        // exception are all back.
        Assert.Equal(5, Shown().Count);
    }

    [Fact]
    public void Clear_empties_the_list_and_full_screen_and_pause_switch_their_labels()
    {
        Host.Step();
        Press("显示");
        Debug.Log("one");
        Host.Step();
        Press("清空");
        Assert.Empty(Shown());
        Assert.Empty(Model.allLogs);

        Press("全屏");
        Assert.Equal("窗口", Label("全屏").text);
        // Full screen must resize both the panel's view and the list inside it to the big window's
        // size.
        Assert.Equal(Bar.BigWindow.rect.size, Bar.ViewRectTransform.rect.size);
        Assert.Equal(Bar.BigWindow.rect.size, List.rectTransform.rect.size);
        Press("全屏");
        Assert.Equal("全屏", Label("全屏").text);

        // From 0.5 the first press goes to 1 and only the second to 0: the button pauses from
        // normal speed and otherwise restores it.
        Time.timeScale = 0.5f;
        Press("暂停");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("暂停", Label("暂停").text);
        Press("暂停");
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("恢复", Label("暂停").text);
    }

    [Theory]
    [InlineData("清空")]
    [InlineData("友盟")]
    public void After_a_full_list_is_cleared_or_rebuilt_the_first_line_shows_at_the_top(string button)
    {
        Host.Step();
        Press("显示");
        // Thirty lines are more than the views can hold, so the views have been moved around and
        // the rebuild must put them back in place.
        for (int i = 0; i < 30; i++) Debug.Log("line " + i);
        Host.Step();
        Press(button);
        // The filter button leaves the analytics mode on, where a plain line would stay hidden;
        // after clearing, no filter is set.
        if (button == "友盟") Model.AddLog("fresh", "", AutoLog.Umeng);
        else Debug.Log("fresh");
        Host.Step();
        var top = List.item.First(v => v.gameObject.activeSelf);
        Assert.Contains("fresh", top.Find(AutoScrollController.TextName)!.GetComponent<Text>()!.text);
        Assert.Equal(-top.sizeDelta.y / 2f, top.anchoredPosition.y, 3);
    }

    [Fact]
    public void Lines_logged_on_worker_threads_are_recorded_on_the_main_thread()
    {
        Host.Step();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 500; i++) Debug.Log("worker " + t + " " + i);
        })).ToList();
        // Frames keep running while the workers log, so recording and logging overlap.
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive)) Host.Step();
        // The last lines may arrive after the final step of the loop, so two more frames let them
        // through.
        Host.Step(2);
        // Four threads of 500 lines each: an exact 2000 shows that none is lost or recorded twice.
        Assert.Equal(2000, Model.allLogs.Count(l => l.LogString.StartsWith("worker ", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_idle_panel_allocates_nothing_a_frame()
    {
        Host.Step();
        Press("显示");
        for (int i = 0; i < 40; i++) Debug.Log("line " + i);
        // Thirty frames let the new lines settle and one-time allocations happen before the
        // measurement starts.
        Host.Step(30);
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_test_component_writes_its_sample_lines()
    {
        Host.Step();
        new GameObject("InitAuto", typeof(InitAuto));
        Host.Step(2);
        var types = Model.allLogs.Select(l => l.type).ToList();
        Assert.Equal(4, types.Count(t => t == AutoLog.Umeng));
        // Order and full text are compared, so exactly two errors may appear, the seventh before
        // the fourteenth.
        Assert.Equal(new[] { "this is error 7", "this is error 14" }, Model.allLogs.Where(l => l.type == LogType.Error).Select(l => l.LogString));
        Assert.Equal(14, Model.allLogs.Count(l => l.LogString.StartsWith("I don't know who!", StringComparison.Ordinal)));
    }
}
