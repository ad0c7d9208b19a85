namespace Zobra.Quenta;

/// <summary>The hidden scene-change watcher: when its scene goes, a pool that is not cross-scene is purged.</summary>
public class MonoAudioMasterDestroyScript : MonoBehaviour
{
    private void Awake()
    {
        gameObject.hideFlags = HideFlags.HideAndDontSave;
    }

    private void OnDestroy()
    {
        var pool = AudioMaster.CurrentPool;
        if (pool != null && !pool.CrossScenePool) pool.Purge();
    }
}
