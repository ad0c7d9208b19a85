using Zobra.Quenta;

namespace App.Scenes;

/// <summary>The welcome scene's play button: on to the making scene through the loading scenes, when the build has it.</summary>
public sealed class PlayButton : MonoBehaviour
{
    public const string ObjectName = "PlayButton";
    public const string MakingSceneName = "雪糕主场景";

    public void Play()
    {
        if (!Application.CanStreamedLevelBeLoaded(MakingSceneName))
        {
            Debug.Log("PlayButton: " + MakingSceneName + " is not in this build yet");
            return;
        }
        QuentaSceneLoader.LoadScene(MakingSceneName);
    }
}
