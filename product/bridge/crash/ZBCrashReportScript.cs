using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Switches the crash reporter on for its life and sends one waiting error a second.</summary>
public class ZBCrashReportScript : MonoBehaviour
{
    public const string ObjectName = "CrashReporter";
    public const float ReportInterval = 1f;

    private void Awake()
    {
        ZBCrashReport.Initialize();
        TimerSystem.Interval(this, ReportInterval, _ => ZBCrashReport.Report());
    }

    private void OnDestroy()
    {
        TimerSystem.RemoveTimer(this);
        ZBCrashReport.UnInitialize();
    }
}
