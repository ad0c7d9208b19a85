namespace ResManager;

/// <summary>A one-shot watcher: waits for an engine operation or runs a routine, calls back, then removes itself.</summary>
public class CoroutineExecutor : MonoBehaviour
{
    public Action? DoneCallback;

    public static void Create(AsyncOperation ao, Action? callback) =>
        new GameObject("CoroutineExecutor").AddComponent<CoroutineExecutor>().Do(ao, callback);

    public static void Create(IEnumerator routine, Action? callback) =>
        new GameObject("CoroutineExecutor").AddComponent<CoroutineExecutor>().Do(routine, callback);

    public void Do(AsyncOperation ao, Action? callback)
    {
        DoneCallback = callback;
        StartCoroutine(Poll(ao));
    }

    public void Do(IEnumerator routine, Action? callback)
    {
        DoneCallback = callback;
        StartCoroutine(Run(routine));
    }

    private void Start()
    {
        // The watched load may replace the scene this object was made in.
        DontDestroyOnLoad(gameObject);
    }

    private IEnumerator Poll(AsyncOperation ao)
    {
        while (!ao.isDone) yield return null;
        Finish();
    }

    private IEnumerator Run(IEnumerator routine)
    {
        yield return routine;
        Finish();
    }

    private void Finish()
    {
        try { DoneCallback?.Invoke(); }
        finally { Destroy(gameObject); }
    }
}
