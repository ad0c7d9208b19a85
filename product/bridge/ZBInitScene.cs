using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The init scene's script: asks the Android layer for its splash, runs the framework's start-up,
/// loads build index 1 with activation held, and lets it in once start-up is done (or
/// "manual_initialize" is set) and the splash has ended. An "END_SPLASH" that comes before the
/// load has started is kept for it. Without the Android layer there is no splash to wait for, and
/// with one that never answers the scene goes on after <see cref="SplashTimeout"/> seconds.
/// </summary>
public class ZBInitScene : MonoBehaviour
{
    public const int NextSceneBuildIndex = 1;

    /// <summary>Seconds of real time the scene waits for "END_SPLASH" once the welcome scene is ready.</summary>
    public float SplashTimeout = 15f;

    public AsyncOperation? asyncOp;
    public bool initSceneCanEnd;

    private bool _splashEndedEarly;

    private void Awake()
    {
        Debug.Log(PlatformSystemCalls.StartSplash);
        try
        {
            ZobraAndroid.CallStatic(PlatformSystemCalls.StartSplash);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        AppInitializer.Initialize();
    }

    private void Start()
    {
        asyncOp = SceneManager.LoadSceneAsync(NextSceneBuildIndex, LoadSceneMode.Single);
        if (asyncOp == null)
        {
            Debug.LogError("ZBInitScene: build index " + NextSceneBuildIndex + " cannot be loaded");
            return;
        }
        asyncOp.allowSceneActivation = false;
        if (_splashEndedEarly || !ZobraAndroid.IsBound)
        {
            if (!ZobraAndroid.IsBound) Debug.Log("ZBInitScene: no Android layer, no splash to wait for");
            EndInitScene();
        }
        StartCoroutine(LoadMainScene());
    }

    private IEnumerator LoadMainScene()
    {
        while (asyncOp!.progress < 0.9f) yield return null;
        Debug.Log("Scene Preparation Complete");
        Debug.Log("Waiting For AppInitalizer to Complete");
        float waited = 0f;
        while (!IsAbleToJumpNextScene())
        {
            if (!initSceneCanEnd)
            {
                waited += Time.unscaledDeltaTime;
                if (waited >= SplashTimeout)
                {
                    Debug.LogWarning("ZBInitScene: END_SPLASH did not arrive within " + SplashTimeout + " s; going on without it");
                    EndInitScene();
                    continue;
                }
            }
            yield return null;
        }
        Debug.Log("AppInitalizer is Completed, Changing to Next Scene");
        asyncOp.allowSceneActivation = true;
    }

    public bool IsAbleToJumpNextScene() =>
        (QuentaCfg.App.ManualInitialize() || AppInitializer.Initialized) && initSceneCanEnd;

    public void EndInitScene()
    {
        if (asyncOp == null)
        {
            _splashEndedEarly = true;
            return;
        }
        initSceneCanEnd = true;
        try
        {
            GoogleVoiceDownload.GetVoiceAssetBundle();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
