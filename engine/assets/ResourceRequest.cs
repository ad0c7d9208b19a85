namespace Engine;

/// <summary>An asynchronous <see cref="Resources.LoadAsync(string)"/>; <see cref="asset"/> is set when done.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public Object? asset { get; internal set; }

    internal void Finish(Object? result)
    {
        asset = result;
        Complete();
    }
}
