namespace ResManager;

/// <summary>The resource manager's one-shot watcher: the framework's, made as a component of this type.</summary>
public class CoroutineExecutor : Zobra.Quenta.AssetBundleManager.CoroutineExecutor
{
    public static new void Create(AsyncOperation ao, Action? callback) =>
        new GameObject("CoroutineExecutor").AddComponent<CoroutineExecutor>().Do(ao, callback);

    public static new void Create(IEnumerator routine, Action? callback) =>
        new GameObject("CoroutineExecutor").AddComponent<CoroutineExecutor>().Do(routine, callback);
}
