using N = System.Numerics;
using R = Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// One frame's 3D draws as the renderer sent them (benchmarks): per camera its target, viewport,
/// clear and matrices, and per drawn part its uploaded mesh, texture, colour, world matrix and
/// blend state, instanced runs listed part by part. Canvases are not in it. Recorded only in the
/// frame after <see cref="RecordNextFrame"/>; the handles stay valid until the game's next frame.
/// </summary>
public sealed class DrawList
{
    public enum Clear { None, ColorAndDepth, Depth }

    /// <summary>A camera's setup; its draws follow it in <see cref="Draws"/> up to the next pass.</summary>
    public readonly record struct Pass(
        int FirstDraw, bool ToTexture, R.RenderTexture2D Target, int X, int Y, int Width, int Height,
        Clear Clear, R.Color ClearColor, bool DepthTest, N.Matrix4x4 Projection, N.Matrix4x4 View);

    /// <summary>One drawn part; <c>Blend</c> and <c>DepthWrite</c> as the renderer set them for it.</summary>
    public readonly record struct Draw(R.Mesh Mesh, R.Texture2D Texture, R.Color Color, N.Matrix4x4 Transform, bool Blend, bool DepthWrite);

    private readonly List<Pass> _passes = new(16);
    private readonly List<Draw> _draws = new(1024);
    private bool _wanted;

    public IReadOnlyList<Pass> Passes => _passes;
    public IReadOnlyList<Draw> Draws => _draws;

    /// <summary>Screen size of the recorded frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Whether a whole frame has been recorded since the last request.</summary>
    public bool Recorded { get; private set; }

    /// <summary>The next frame drawn replaces the list.</summary>
    public void RecordNextFrame()
    {
        _wanted = true;
        Recorded = false;
    }

    /// <summary>Whether this frame is to be recorded; if so the list is emptied for it.</summary>
    internal bool StartFrame(int width, int height)
    {
        if (!_wanted) return false;
        _wanted = false;
        _passes.Clear();
        _draws.Clear();
        (Width, Height) = (width, height);
        return true;
    }

    /// <summary>A camera about to draw, its clear as the renderer makes it (a depth clear left out when <paramref name="depthTest"/> is off).</summary>
    internal void AddPass(Camera cam, R.RenderTexture2D target, int x, int y, int w, int h, bool depthTest)
    {
        bool toTexture = cam.targetTexture != null;
        var clear = cam.clearFlags switch
        {
            CameraClearFlags.Skybox or CameraClearFlags.SolidColor => Clear.ColorAndDepth,
            CameraClearFlags.Depth when depthTest => Clear.Depth,
            _ => Clear.None,
        };
        var bg = cam.clearFlags == CameraClearFlags.Skybox ? RaylibRenderer.SkyColor : cam.backgroundColor;
        bg.a = toTexture ? bg.a : 1f;
        _passes.Add(new Pass(_draws.Count, toTexture, target, x, y, w, h, clear, RaylibConvert.ToRaylib(bg), depthTest,
            RaylibConvert.ToNumerics(cam.projectionMatrix), RaylibConvert.ToNumerics(cam.worldToCameraMatrix)));
    }

    internal void AddDraw(R.Mesh mesh, R.Texture2D texture, Color color, N.Matrix4x4 transform, bool blend, bool depthWrite) =>
        _draws.Add(new Draw(mesh, texture, RaylibConvert.ToRaylib(color), transform, blend, depthWrite));

    internal void EndFrame() => Recorded = true;

    /// <summary>The draws of pass <paramref name="p"/>: [start, end) in <see cref="Draws"/>.</summary>
    public (int Start, int End) DrawsOf(int p) =>
        (_passes[p].FirstDraw, p + 1 < _passes.Count ? _passes[p + 1].FirstDraw : _draws.Count);
}
