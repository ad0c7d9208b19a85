namespace Zobra.Product;

/// <summary>
/// Where answers of the Android layer's listeners go: it calls them on threads of its own, and
/// engine objects may be touched on the main thread only.
/// </summary>
internal static class ListenerThread
{
    /// <summary>Runs at once on the main thread, else at the start of the next frame.</summary>
    public static void ToMain(Action action)
    {
        if (EngineLoop.IsMainThread) action();
        else EngineLoop.Post(action);
    }
}
