using Zobra.Quenta;

namespace App.Scenes;

/// <summary>A press changes to the target scene behind the loading scenes.</summary>
public sealed class SceneChangeButton : MonoBehaviour
{
    public string target = "";

    public void Change()
    {
        if (Debug.isDebugBuild) Debug.Log("Scene button pressed");
        QuentaSceneLoader.LoadScene(target);
    }
}
