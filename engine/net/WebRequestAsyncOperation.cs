namespace Engine;

/// <summary>What <see cref="WebRequest.SendWebRequest"/> gives back: yield it in a routine to resume once
/// the request is done, or listen to <see cref="AsyncOperation.completed"/> (raised on the main thread).</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    /// <summary>True once the request's outcome is published.</summary>
    public override bool isDone => webRequest.isDone;

    /// <summary>The download's progress, read live.</summary>
    public override float progress => webRequest.downloadProgress;

    internal void Finish() => Complete();
}
