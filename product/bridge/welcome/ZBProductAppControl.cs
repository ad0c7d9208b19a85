/*
 * Runs the welcome page as a start and end pair guarded by WelcomeSceneStarted. A start launches a
 * coroutine that waits for splashScreenClosed, then opens the home page; on the first visit that
 * flag is set by CloseSplashScreen, which ZBWelcomeScene triggers through a helper component that
 * counts frames. firstTimeAccess picks the first or the return path and is cleared only once the
 * first page is requested. Both flags are static and are reset, with the started mark, at each
 * engine run.
 */
using System.Collections;
using Zobra.Quenta;
using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>
/// Coordinates the welcome scene with the Android layer's home page: closes the start splash on the
/// first visit, asks for the home page (full on the first visit, the return page and overlay later)
/// and ends it when the child presses play. Start and end requests out of turn are ignored.
/// </summary>
public class ZBProductAppControl : LazyEasyAccess<ZBProductAppControl>
{
    internal static bool firstTimeAccess = true;
    internal static bool splashScreenClosed;

    public bool WelcomeSceneStarted { get; private set; }

    /// <summary>
    /// Building the iterator runs none of its body, so a start that is then ignored has no side
    /// effects.
    /// </summary>
    public void StartWelcomeScene() => StartWelcomeScene(StartWelcomeSceneCoroutine());

#pragma warning disable CS0618 // the options record is kept for callers that still pass it
    /// <summary>
    /// The options are never read, so whatever they hold, the plain start runs.
    /// </summary>
    public void StartWelcomeScene(ZBProductWelcomeSceneOptions options) => StartWelcomeScene();
#pragma warning restore CS0618

    /// <summary>
    /// The started mark is set before the routine runs, so a second request is refused even while
    /// the first still waits for the splash.
    /// </summary>
    public void StartWelcomeScene(IEnumerator routine)
    {
        if (WelcomeSceneStarted) return;
        Resources.UnloadUnusedAssets();
        WelcomeSceneStarted = true;
        EasyCoroutine.Ins.StartCoroutine(this, routine);
    }

    public void Show() => StartWelcomeScene();

    public void Skip() => StartWelcomeScene(SkipWelcomeSceneCoroutine());

    public void EndWelcomeScene()
    {
        if (!WelcomeSceneStarted) return;
        WelcomeSceneStarted = false;
        // Stops a start that is still waiting for the splash, so it cannot open the home page
        // after the end. In that case firstTimeAccess is still true and the next start counts as
        // the first visit.
        EasyCoroutine.Ins.StopCoroutine(this);
        ZobraAndroid.CallStatic(PlatformSystemCalls.IntoGame);
        OpenProtocol.InvokeDirectly("business/removeWelcomeUI", null);
        Debug.Log("EndWelcomeScene");
        ShowNativeAD.Instance.ResetAgeAdTimeEndWel();
    }

    public void Hide() => EndWelcomeScene();

    public void CloseSplashScreen()
    {
        // After the first visit this does nothing; splashScreenClosed stays true for the rest of
        // the run, so later starts do not wait for a splash.
        if (!firstTimeAccess) return;
        ZobraAndroid.CallStatic(PlatformSystemCalls.IntoGame);
        splashScreenClosed = true;
    }

    public IEnumerator StartWelcomeSceneCoroutine()
    {
        Debug.LogError("StartWelcomeSceneCoroutine");
        bool closed;
        do
        {
            // The flag is read before the yield, so the routine always yields at least once, and
            // once more after it sees the splash closed.
            closed = splashScreenClosed;
            yield return null;
        } while (!closed);

        if (firstTimeAccess)
        {
            ZobraAndroid.CallStatic(PlatformSystemCalls.InitHomePage);
            firstTimeAccess = false;
            Debug.LogError("StartWelcomeScene 0");
        }
        else
        {
            ZobraAndroid.CallStatic(PlatformSystemCalls.GoBackToHomePage);
            OpenProtocol.InvokeDirectly("business/addWelcomeUI", null);
            Debug.Log("StartWelcomeScene 1");
        }
        ShowInsertAD.Instance.isWelcomeEntry = true;
        ShowNativeAD.Instance.DelayInvoke();
    }

    public IEnumerator SkipWelcomeSceneCoroutine()
    {
        // Steps the normal start by hand and passes on its waits, so a skip also waits for the
        // splash, opens the page and uses up the first visit.
        var inner = StartWelcomeSceneCoroutine();
        while (inner.MoveNext()) yield return inner.Current;
        // Leaves one yield between opening the page and ending it. The end comes last because it
        // stops this very routine.
        yield return null;
        EndWelcomeScene();
    }

    /// <summary>
    /// Subscribes once, when the type is first used; the field initializers give the same state to
    /// a run already under way.
    /// </summary>
    static ZBProductAppControl()
    {
        // Each engine run is a fresh start of the app: first visit, splash still up.
        EngineLoop.Started += NewRun;
    }

    private static void NewRun()
    {
        firstTimeAccess = true;
        splashScreenClosed = false;
        Ins.WelcomeSceneStarted = false;
    }
}

/// <summary>Marks the welcome scene; closes the start splash on the scene's third frame. Runs before the scene's other components.</summary>
[ScriptExecutionOrder(-1000)]
public class ZBWelcomeScene : MonoBehaviour
{
    private void Awake()
    {
        Debug.Log("ZBWelcomeScene");
        gameObject.AddComponent<ZBWelcomeCloseSplashScreen>();
    }
}

public class ZBWelcomeCloseSplashScreen : MonoBehaviour
{
    /// <summary>
    /// With 2, the first two LateUpdate calls count down to 1 and 0 and the third closes the
    /// splash; 0 closes it on the first.
    /// </summary>
    public int waitFrames = 2;

    public static void CloseNow() => ZBProductAppControl.Ins.CloseSplashScreen();

    private void LateUpdate()
    {
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }
        CloseNow();
        // Removes only this component and leaves its game object, so the close is not repeated
        // each frame.
        Destroy(this);
    }
}

public interface IEndWelcomeSettings
{
    void End();
}

/// <summary>The default end setting of the welcome options; nothing reads it.</summary>
public class EndWelcomeSettingsSelfDestroy : IEndWelcomeSettings
{
    public void End() { }
}

public interface IAfterSceneInitSequence
{
    int Order { get; }
    bool IsInitComplete { get; }
    void StartInitSequence();
    void Dispose();
}

[Obsolete("Accepted and ignored by the welcome control.")]
public class ZBProductWelcomeSceneOptions
{
    public Action? AppStartTriggerAction { get; set; }
    public Action? AfterWelcomeSceneInit { get; set; }
    public float StartDelay { get; set; }
    public IEndWelcomeSettings EndSettings { get; set; } = new EndWelcomeSettingsSelfDestroy();
    public IEnumerable<IAfterSceneInitSequence>? AfterInitSequences { get; set; }
}

/// <summary>The bridge facade's "Welcome" module.</summary>
[UniApiModule("Welcome", "欢迎页")]
public static class WelcomeSceneUniApi
{
    [UniApi(typeof(WelcomeSceneUniApi), UniApiPlatform.All, "进入欢迎页")]
    public static void Enter() => ZBProductAppControl.Ins.StartWelcomeScene();
    [UniApi(typeof(WelcomeSceneUniApi), UniApiPlatform.All, "离开欢迎页")]
    public static void Leave() => ZBProductAppControl.Ins.EndWelcomeScene();
    [UniApi(typeof(WelcomeSceneUniApi), UniApiPlatform.Android, "手动关闭闪屏")]
    public static void CloseSplashScreen() => ZBProductAppControl.Ins.CloseSplashScreen();

    /// <summary>
    /// Leaves splashScreenClosed untouched, so a splash raised here does not hold back a later
    /// welcome start.
    /// </summary>
    [UniApi(typeof(WelcomeSceneUniApi), UniApiPlatform.Android, "手动唤起启动页")]
    public static void StartSplashScreen()
    {
        if (!Application.isEditor) ZobraAndroid.CallStatic(PlatformSystemCalls.StartSplash);
    }

    [UniApi(typeof(WelcomeSceneUniApi), UniApiPlatform.Android, "跳过欢迎页")]
    public static void Skip() => ZBProductAppControl.Ins.Skip();
}
