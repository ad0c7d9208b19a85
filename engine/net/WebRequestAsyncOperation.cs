namespace Engine;

/// <summary>What <see cref="WebRequest.SendWebRequest"/> gives back: yield it in a routine to resume once
/// the request is done, or listen to <see cref="completed"/> (raised on the main thread).</summary>
public sealed class WebRequestAsyncOperation : IEnumerator
{
    private Action<WebRequestAsyncOperation>? _completed;
    private bool _finished;

    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone => webRequest.isDone;

    public float progress => webRequest.downloadProgress;

    /// <summary>Raised once when the request is done. A handler added after that runs at once.</summary>
    public event Action<WebRequestAsyncOperation> completed
    {
        add
        {
            if (_finished) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        if (_finished) return;
        _finished = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (Action<WebRequestAsyncOperation> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => !isDone;

    void IEnumerator.Reset()
    {
    }
}
