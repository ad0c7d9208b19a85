/*
 * Builds a debug log overlay entirely in code, on a screen-space canvas of its own. Build first
 * makes two inactive rectangles that only store the small and the full-screen layout, then a frame
 * that starts on the small one and holds the line views. A button bar below it carries a
 * LogProcessController, which is handed the frame, both layouts and the scroller, and whose
 * methods the buttons call. Last, the frame and all buttons but the final one go to StartHidden,
 * so that button is the way in.
 */
using Zobra;
using App.Art;
using Zobra.Quenta.LogCat;

namespace App.Scenes.Making;

/// <summary>
/// The developer's log panel of debug runs, over everything at the bottom right: a bar of small
/// buttons and, once "显示" is pressed, the list of the run's log lines. It records from the start.
/// </summary>
public static class LogPanelArea
{
    public const string RootName = "LogPanel";
    public const int SortingOrder = 1000;
    public const int LineViews = 9;

    private static readonly Vector2 s_smallSize = new(600f, 300f);
    private const float BarHeight = 44f;

    /// <summary>
    /// Returns the recording component that sits on the frame. Each call creates another canvas, so
    /// call it once per run.
    /// </summary>
    public static AutoAddLogMessage Build()
    {
        var canvasGo = new GameObject("LogPanelCanvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var canvas = canvasGo.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var root = canvasGo.transform;

        // Both layouts keep the frame's pivot in the middle, so copying one onto the frame places it exactly.
        var small = Layout("SmallWindow", root, new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-8f - s_smallSize.x / 2f, BarHeight + 12f + s_smallSize.y / 2f), s_smallSize);
        // Stretched over the canvas, so the size is a difference from the parent's: 16 narrower
        // and 64 shorter. Raised by 28, it leaves 60 at the bottom, clear of the bar whose top is
        // at 52, and 4 at the top.
        var big = Layout("BigWindow", root, Vector2.zero, Vector2.one, new Vector2(0f, (BarHeight + 12f) / 2f), new Vector2(-16f, -(BarHeight + 20f)));

        // The frame: the panel's root, its first child the list's content with the nine line views.
        var frame = SceneKit.Ui(RootName, root, Vector2.zero, Vector2.zero, s_smallSize);
        frame.CopyFrom(small);
        var back = frame.gameObject.AddComponent<Image>();
        back.color = new Color(0.1f, 0.08f, 0.16f, 0.82f);
        var content = SceneKit.Ui("Content", frame, new Vector2(0.5f, 0.5f), Vector2.zero, s_smallSize);
        content.pivot = new Vector2(0f, 1f);
        // Measured from the frame's centre: with the pivot now top left, (-300, 150) puts that
        // corner on the small frame's own.
        content.anchoredPosition = new Vector2(-s_smallSize.x / 2f, s_smallSize.y / 2f);
        for (int i = 0; i < LineViews; i++)
        {
            var view = SceneKit.Ui("Line" + i, content, new Vector2(0f, 1f), new Vector2(s_smallSize.x / 2f, -10f - i * 20f), new Vector2(s_smallSize.x, 20f));
            // Invisible, but it takes the pointer so the line can be dragged.
            view.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
            view.gameObject.AddComponent<AutoItemController>();
            var text = SceneKit.Ui(AutoScrollController.TextName, view, new Vector2(0f, 1f), Vector2.zero, new Vector2(s_smallSize.x, 20f)).gameObject.AddComponent<Text>();
            text.fontSize = 15;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.verticalOverflow = VerticalWrapMode.Overflow;
            text.supportRichText = false;
            // Lets the pointer through to the line's invisible image.
            text.raycastTarget = false;
        }
        var auto = content.gameObject.AddComponent<AutoScrollController>();
        content.gameObject.AddComponent<ManualScrollController>();
        content.gameObject.AddComponent<LogPanelClip>();
        var model = frame.gameObject.AddComponent<AutoAddLogMessage>();

        // Six slots of 78 make 468; centred at -242, the bar ends 8 from the right edge.
        var bar = SceneKit.Ui("LogButtons", root, new Vector2(1f, 0f), new Vector2(-8f - 3f * 78f, 8f + BarHeight / 2f), new Vector2(6f * 78f, BarHeight));
        var controller = bar.gameObject.AddComponent<LogProcessController>();
        controller.ViewRectTransform = frame;
        controller.SmallWindow = small;
        controller.BigWindow = big;
        controller.AutoScroll = auto;
        var group = new List<Button>();
        (string label, Action<Text> act)[] buttons =
        {
            ("全屏", controller.FullScreenButton), ("暂停", controller.PauseOrRecoveryGame), ("友盟", controller.ShowUmengLogsOrAllLogs),
            ("清空", _ => controller.ClearAllLogs()), ("命令", _ => controller.CommandDropdown()), ("显示", controller.ShowLogConsole),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = SceneKit.Ui(buttons[i].label, bar, new Vector2(0f, 0.5f), new Vector2(38f + i * 78f, 0f), new Vector2(72f, BarHeight));
            b.gameObject.AddComponent<Image>().color = Palette.Lemon;
            b.gameObject.GetComponent<Image>()!.cornerRadius = 10f;
            var button = b.gameObject.AddComponent<Button>();
            var label = SceneKit.Ui("Text", b, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(70f, BarHeight)).gameObject.AddComponent<Text>();
            label.text = buttons[i].label;
            label.fontSize = 20;
            label.color = Palette.Ink;
            label.alignment = TextAnchor.MiddleCenter;
            label.raycastTarget = false;
            // Copied for each pass because the lambda runs after the loop, when i is already 6 and
            // buttons[i] would be out of range.
            var act = buttons[i].act;
            button.onClick.AddListener(() => act(label));
            // The last entry stays out of the group and so stays visible; a new button must go
            // before it.
            if (i < buttons.Length - 1) group.Add(button);
        }
        controller.ButtonGroup = group.ToArray();
        controller.commandDropdown = null;

        // Hidden until asked for, once the model has woken up and records.
        bar.gameObject.AddComponent<ShareBoardKey>();
        var hidden = bar.gameObject.AddComponent<StartHidden>();
        hidden.targets = new[] { frame.gameObject }.Concat(group.Select(b => b.gameObject)).ToArray();
        return model;
    }

    /// <summary>
    /// SceneKit.Ui takes a single anchor, so the upper one is set afterwards, followed by the size
    /// and position that are relative to both.
    /// </summary>
    private static RectTransform Layout(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = SceneKit.Ui(name, parent, anchorMin, position, size);
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        rt.gameObject.SetActive(false);
        return rt;
    }
}
