using System.Collections.Concurrent;

namespace Engine;

/// <summary>Hands ended transfers to the main thread, in the order they ended.</summary>
internal static class WebRequestQueue
{
    private static readonly ConcurrentQueue<WebRequest> s_ended = new();

    /// <summary>Each engine start: outcomes are published at the start of every frame, before any Update.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    private static void Install() => EngineLoop.Register(FramePhase.Input, -200, Pump);

    internal static void Enqueue(WebRequest request) => s_ended.Enqueue(request);

    /// <summary>Publishes every ended transfer; called by the frame loop on the main thread.</summary>
    internal static void Pump()
    {
        int n = s_ended.Count;
        while (n-- > 0 && s_ended.TryDequeue(out var request)) Publish(request);
    }

    internal static void Publish(WebRequest request)
    {
        if (!request.PublishOutcome()) return;
        request.operation?.Finish();
    }
}
