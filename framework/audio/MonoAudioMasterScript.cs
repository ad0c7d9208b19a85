namespace Zobra.Quenta;

/// <summary>
/// The component on "[AudioMaster]": keeps its object across scene loads and leaves a hidden watcher
/// object in every scene that becomes active, whose destruction with that scene purges a scene-bound pool.
/// </summary>
public class MonoAudioMasterScript : MonoBehaviour
{
    private void Awake()
    {
        DontDestroyOnLoad(gameObject);
        SceneManager.activeSceneChanged += OnActiveSceneChanged;
        CreateWatcher();
    }

    private void OnDestroy()
    {
        SceneManager.activeSceneChanged -= OnActiveSceneChanged;
    }

    private void OnActiveSceneChanged(Scene previous, Scene next) => CreateWatcher();

    private static void CreateWatcher()
    {
        var go = new GameObject("MonoAudioMasterDestroyScript");
        go.AddComponent<MonoAudioMasterDestroyScript>();
    }
}
