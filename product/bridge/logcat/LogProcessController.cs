/*
 * Handles the button presses and writes the label for the next one. Screen size, list visibility
 * and filter have their state read from the label text itself, so the labels in the scene and the
 * strings compared here must agree. Resizing, filtering and hiding also make AutoScroll rebuild
 * the list from the kept records, which ends manual scrolling.
 */
namespace Zobra.Quenta.LogCat;

/// <summary>
/// The log panel's button bar. Each label names what the next press does: "全屏"/"窗口" full screen
/// or window, "显示"/"隐藏" show or hide the list, "暂停"/"恢复" pause or resume the game, and the
/// filter "友盟" → "错误" → "全部".
/// </summary>
public class LogProcessController : MonoBehaviour
{
    public RectTransform ViewRectTransform = null!;
    public RectTransform SmallWindow = null!;
    public RectTransform BigWindow = null!;
    public AutoScrollController AutoScroll = null!;
    public Button[] ButtonGroup = Array.Empty<Button>();
    /// <summary>The command menu; switched off.</summary>
    public GameObject? commandDropdown;

    public void FullScreenButton(Text text)
    {
        if (text.text == "全屏")
        {
            ViewRectTransform.CopyFrom(BigWindow);
            text.text = "窗口";
        }
        else
        {
            ViewRectTransform.CopyFrom(SmallWindow);
            text.text = "全屏";
        }
        // Read after the copy, so that the list gets the new size.
        var r = ViewRectTransform.rect;
        AutoScroll.ReSetRectTransformSize(r.width, r.height);
    }

    public void ShowLogConsole(Text text)
    {
        bool show = text.text == "显示";
        ViewRectTransform.gameObject.SetActive(show);
        foreach (var b in ButtonGroup)
            if (b != null) b.gameObject.SetActive(show);
        if (show)
        {
            text.text = "隐藏";
            return;
        }
        AutoScroll.RecoveryAutoScroll();
        text.text = "显示";
    }

    public void PauseOrRecoveryGame(Text text)
    {
        // A speed other than 1 becomes 1: a game at 0.5 goes to full speed on the first press and
        // stops on the second.
        Time.timeScale = Time.timeScale == 1f ? 0f : 1f;
        text.text = Time.timeScale == 0f ? "恢复" : "暂停";
    }

    public void CommandDropdown() => Debug.LogWarning("命令这个功能，暂时关闭");

    public void ClearAllLogs()
    {
        AutoScroll.ClearData();
        // Clearing the views alone would let the next rebuild bring the records back; Init
        // replaces the ring and resets the filter to None.
        if (AutoAddLogMessage.Instance != null) AutoAddLogMessage.Instance.Init();
    }

    public void ShowUmengLogsOrAllLogs(Text text)
    {
        var panel = AutoAddLogMessage.Instance;
        var style = text.text switch
        {
            "友盟" => LogStyle.Umeng,
            "错误" => LogStyle.Error,
            _ => LogStyle.None,
        };
        text.text = style switch
        {
            LogStyle.Umeng => "错误",
            LogStyle.Error => "全部",
            _ => "友盟",
        };
        // Set before the rebuild, which reads the filter through GetAllLogs.
        if (panel != null) panel.LogStyle = style;
        AutoScroll.RecoveryAutoScroll();
    }
}
