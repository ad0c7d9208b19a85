using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Holds the Android layer's verification answers until the next frame and hands them to whoever
/// listens then, newest first. An answer that arrives while nobody listens is dropped. Kept across
/// scene loads. Also keeps a replaceable exit action.
/// </summary>
public class ZBNativeEvent : LazyMonoSingleton<ZBNativeEvent>
{
    /// <summary>Handlers take the answer as the Android layer sent it.</summary>
    public event Action<string>? VerifyCallback;

    private readonly List<string> _callbacks = new();
    private Action? _kivoTrainCustomExit;

    /// <summary>The live instance, without making one (for code that runs while objects are torn down).</summary>
    internal static ZBNativeEvent? Existing => _instance != null ? _instance : null;

    /// <summary>Answers waiting for the next frame.</summary>
    internal int PendingCount => _callbacks.Count;

    protected override void OnAwake() => DontDestroyOnLoad(gameObject);

    public void DoVerifyCallback(string callback)
    {
        if (VerifyCallback == null) return;
        _callbacks.Add(callback ?? "");
    }

    private void Update()
    {
        // Newest first; an entry added meanwhile lands after the walk's index and waits for the next frame.
        for (int i = _callbacks.Count - 1; i >= 0 && i < _callbacks.Count; i--)
        {
            var entry = _callbacks[i];
            _callbacks.RemoveAt(i);
            Deliver(entry);
        }
    }

    // Each handler on its own: one that throws is logged and the others still hear the answer.
    private void Deliver(string entry)
    {
        var handlers = VerifyCallback;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)d)(entry);
            }
            catch (Exception e)
            {
                ULog.Exception(e);
            }
        }
    }

    public void SetKivoTrainCustomExit(Action act) => _kivoTrainCustomExit = act;

    public void KivoTrainExit()
    {
        if (_kivoTrainCustomExit == null) return;
        try
        {
            _kivoTrainCustomExit();
        }
        catch (Exception e)
        {
            ULog.Exception(e);
        }
    }
}
