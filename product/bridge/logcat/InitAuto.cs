/*
 * Exercises the log panel by two routes. Plain, warning and error lines go through Debug and reach
 * the panel by its engine log callback, while analytics lines are handed to the panel directly, as
 * Debug has no call for their type. The buttons share one counter, which advances on an analytics
 * press even without a panel.
 */
namespace Zobra.Quenta.LogCat;

/// <summary>Writes sample lines into the log panel: twenty at start, and one per press of its four buttons.</summary>
public class InitAuto : MonoBehaviour
{
    public const string SampleName = "InitAuto";
    public const string SampleUmeng = "umeng_event sample";

    public int index;

    private void Start()
    {
        for (int i = 0; i < 20; i++)
        {
            var panel = AutoAddLogMessage.Instance;
            // With a panel, 0, 5, 10 and 15 are analytics lines, and 7 and 14 errors.
            if (i % 5 == 0 && panel != null) panel.AddLog(SampleUmeng + i, "", AutoLog.Umeng);
            else if (i % 7 == 0) Debug.LogError("this is error " + i);
            else Debug.Log("I don't know who!" + i);
        }
    }

    private void OnGUI()
    {
        if (GUI.Button(new Rect(10, 10, 100, 50), "Log")) Debug.Log(SampleName + " " + index++);
        if (GUI.Button(new Rect(10, 80, 100, 50), "Error")) Debug.LogError(SampleName + " " + index++);
        if (GUI.Button(new Rect(10, 150, 100, 50), "Warning")) Debug.LogWarning(SampleName + " " + index++);
        if (GUI.Button(new Rect(10, 220, 100, 50), "Umeng"))
        {
            var panel = AutoAddLogMessage.Instance;
            if (panel != null) panel.AddLog(SampleUmeng + index, "", AutoLog.Umeng);
            index++;
        }
    }
}
