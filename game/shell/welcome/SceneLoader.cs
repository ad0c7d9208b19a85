/*
 * Changes scenes behind a closing wipe. LoadRoutine waits, stops the sounds, runs the ControlUV
 * wipe and loads when its callback reports the end; without a ControlUV it loads straight away.
 * LoadSceneCoroutine does the same wipe for a load already started by the caller.
 */
using System.Collections;
using Zobra.Quenta;

namespace Vantor;

/// <summary>The game's way to change scene: time back to normal, a short pause, silence, the wipe, then the framework's loader.</summary>
public class SceneLoader : MonoBehaviour
{
    public const string MAIN_SCENE_NAME = "__Scenes/欢迎界面";
    public const string LOADING_SCENE_NAME = "__Scenes/Loading";

    public void LoadSceneName(string name) => StartCoroutine(LoadRoutine(name));

    public void GotoTitle() => StartCoroutine(LoadRoutine("__Scenes/欢迎界面"));

    /// <summary>
    /// Skips the pause, the silence and the wipe.
    /// </summary>
    public void GotoNextScene(string sceneName)
    {
        Time.timeScale = 1f;
        QuentaSceneLoader.LoadScene(sceneName);
    }

    private IEnumerator LoadRoutine(string name)
    {
        // A paused game would never finish the wait below.
        Time.timeScale = 1f;
        yield return new WaitForSeconds(0.5f);
        MuteAllSound();
        if (ControlUV.InstanceIsNull())
        {
            Time.timeScale = 1f;
            QuentaSceneLoader.LoadScene(name);
            yield break;
        }
        bool closed = false;
        ControlUV.Instance.StartAnima(UVAnimaType.In, () => closed = true);
        while (!closed) yield return null;
        // Set again because the time scale may have changed during the wait and the wipe.
        Time.timeScale = 1f;
        QuentaSceneLoader.LoadScene(name);
    }

    public IEnumerator LoadSceneCoroutine(AsyncOperation ao)
    {
        // Holds the loaded scene back until the wipe has closed, or it could appear halfway
        // through.
        ao.allowSceneActivation = false;
        if (ControlUV.InstanceIsNull())
        {
            ao.allowSceneActivation = true;
            yield break;
        }
        bool closed = false;
        ControlUV.Instance.StartAnima(UVAnimaType.In, () => closed = true);
        while (!closed) yield return null;
        ao.allowSceneActivation = true;
    }

    public static void MuteAllSound()
    {
        foreach (var source in FindObjectsOfType<AudioSource>())
            if (source.isPlaying) source.Stop();
    }
}
