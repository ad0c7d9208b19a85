using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>
/// Counts this run's play time in unscaled seconds (a game paused by the Android layer still counts)
/// and passes on the app's pause, resume and quit. Lives on "[SuperAppSelfAD]" for the run.
/// </summary>
public class SelfADWatchDog : MonoBehaviour, ISelfADWatchDog
{
    /// <summary>Reported instead of the measured time with the debug switch 2 in a debug build.</summary>
    public static float DebugUpTime { get; set; }

    private float _uptime;

    public event Action<bool>? AppPause;

    public event Action? AppQuit;

    public float UpTime =>
        BasicEntry.Ins.IsDebugBuild() && QuentaCfg.App.GetInt("super_app_debug_selfad") == 2 ? DebugUpTime : _uptime;

    public DateTime CurrentTime => DateTime.Now;

    private void Start() => StartCoroutine(TieBackKey());

    private void Update() => _uptime += Time.unscaledDeltaTime;

    private void OnApplicationPause(bool paused) => AppPause?.Invoke(paused);

    private void OnApplicationQuit() => AppQuit?.Invoke();

    // The back-key handler may come later than this object; wait for it, then store the play time on every press.
    private IEnumerator TieBackKey()
    {
        while (ZobraAndroidEscapeController.CurrentInstance == null) yield return null;
        ZobraAndroidEscapeController.CurrentInstance.AddExtraEscape(this, RecordPlayTime);
    }

    private static void RecordPlayTime() => SelfAD.Ins?.RecordPlayTime();
}
