namespace Engine.RaylibBackend;

/// <summary>The renderer's rules for what it may leave out or reorder without changing a pixel.</summary>
public static class DrawOrder
{
    /// <summary>Parts [Start, End) of the sorted opaque list drawn in one call; <c>Far</c> is the distance to the far side of their bounds.</summary>
    public readonly record struct OpaqueRun(int Start, int End, bool Blends, float Far);

    /// <summary>
    /// Parts that write their own colour go first, nearest far side first: a big backdrop then fails the
    /// depth test wherever something stands before it. Parts that blend keep the order they had, after
    /// them, so they mix with the same things as before.
    /// </summary>
    public static readonly Comparison<OpaqueRun> NearFirst = (a, b) =>
    {
        if (a.Blends != b.Blends) return a.Blends ? 1 : -1;
        int c = a.Blends ? 0 : a.Far.CompareTo(b.Far);
        return c != 0 ? c : a.Start.CompareTo(b.Start);
    };

    /// <summary>
    /// Whether a camera can be left out: it draws to the screen, has nothing in view and no canvas, and
    /// its clear would only reset depth that no later camera keeps (one clearing nothing). Clearing a
    /// whole screen of depth still costs the software renderer a pass over it.
    /// </summary>
    public static bool SkipsCamera(CameraClearFlags clear, bool toTexture, bool drawsAnything, bool laterKeepsDepth) =>
        !toTexture && !drawsAnything
        && (clear == CameraClearFlags.Nothing || (clear == CameraClearFlags.Depth && !laterKeepsDepth));

    /// <summary>
    /// Whether a camera's depth-only clear can be left out, its parts then drawn without the depth test:
    /// it draws to the screen, every part it has blends (blended parts test depth but never write it,
    /// so against a cleared buffer each of their fragments passes), and no later camera keeps the depth
    /// it leaves. Canvases draw without the depth test anyway.
    /// </summary>
    public static bool SkipsDepthClear(CameraClearFlags clear, bool toTexture, int opaqueParts, bool laterKeepsDepth) =>
        clear == CameraClearFlags.Depth && !toTexture && opaqueParts == 0 && !laterKeepsDepth;

    /// <summary>Every texel at full alpha: a part with such a texture shows nothing behind it.</summary>
    public static bool AllOpaque(ReadOnlySpan<Color32> pixels)
    {
        foreach (var p in pixels)
            if (p.a != 255) return false;
        return true;
    }
}
