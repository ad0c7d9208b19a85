namespace Engine;

/// <summary>
/// A picture made in code once a run. Painting takes whole milliseconds, so a start can hand it to a
/// worker ahead of the frame that first shows it (<see cref="PaintAhead"/>); <see cref="Texture"/>
/// then waits for that worker instead of painting again, and paints at once when nobody started it.
/// </summary>
public sealed class PaintedPicture
{
    private readonly Lazy<Texture2D> _texture;

    /// <param name="paint">Makes the texture; it must touch nothing but its own pixels, since it may run on any thread.</param>
    public PaintedPicture(Func<Texture2D> paint)
    {
        _texture = new Lazy<Texture2D>(paint ?? throw new ArgumentNullException(nameof(paint)), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Texture2D Texture => _texture.Value;

    /// <summary>Starts painting on the thread pool; a failure there shows again, to the caller, at <see cref="Texture"/>.</summary>
    public void PaintAhead()
    {
        if (_texture.IsValueCreated) return;
        ThreadPool.UnsafeQueueUserWorkItem(static lazy =>
        {
            try { _ = lazy.Value; }
            catch (Exception) { }
        }, _texture, preferLocal: false);
    }
}
