/*
 * Keeps a device copy of each engine texture it is asked for, keyed by object identity, and hands
 * out raylib handles. Get serves plain textures and GetTarget render textures; both compare the
 * version stored in the entry with the texture's own and touch the device only when they differ.
 * Both call BeforeUpload on the shared DrawState before that work. Entries stay until Dispose,
 * which frees their device objects.
 */
using RL = Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Engine textures on the graphics device. Pixels go up bottom row first, so uv (0, 0) is the
/// bottom-left corner as in the engine; render textures are drawn into by cameras.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        /// <summary>
        /// Starts at -1, so a new entry differs from a version of zero or more and is filled on
        /// first use.
        /// </summary>
        public int Version = -1;
        public R.Texture2D Texture;
        public R.RenderTexture2D Target;
        public bool IsTarget;
        // Every texel at full alpha: a part with it shows nothing behind it.
        public bool Opaque;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private R.Texture2D _white;
    private readonly DrawState _state;

    public GpuTextures(DrawState state) => _state = state;

    public R.Texture2D White
    {
        get
        {
            if (_white.Id == 0)
                _white = Get(Texture2D.whiteTexture);
            return _white;
        }
    }

    public R.Texture2D Get(Texture? texture) => Get(texture, out _);

    /// <summary>As <see cref="Get(Texture?)"/>; <paramref name="opaque"/> when no texel lets the background through (a render target never counts as such).</summary>
    public R.Texture2D Get(Texture? texture, out bool opaque)
    {
        // Null or an unknown kind is drawn with the white texture and counts as opaque; a render
        // texture stays false, and a Texture2D gets its entry's value below.
        opaque = texture == null || texture is not RenderTexture && texture is not Texture2D;
        if (texture == null)
            return White;
        if (texture is RenderTexture rt)
            return GetTarget(rt).Texture;
        if (texture is not Texture2D t2)
            return White;
        if (!_entries.TryGetValue(texture, out var e))
            _entries[texture] = e = new Entry();
        if (e.Version != texture.version)
        {
            _state.BeforeUpload();
            Upload(t2, e);
            e.Opaque = DrawOrder.AllOpaque(t2.pixelSpan);
            // Stored last: if the upload or the alpha scan throws, the next Get tries again.
            e.Version = texture.version;
        }
        opaque = e.Opaque;
        return e.Texture;
    }

    public R.RenderTexture2D GetTarget(RenderTexture rt)
    {
        if (!_entries.TryGetValue(rt, out var e))
            _entries[rt] = e = new Entry { IsTarget = true };
        if (e.Version != rt.version)
        {
            _state.BeforeUpload();
            if (e.Target.Id != 0)
                RL.UnloadRenderTexture(e.Target);
            e.Target = RL.LoadRenderTexture(rt.width, rt.height);
            RL.SetTextureFilter(e.Target.Texture, R.TextureFilter.Bilinear);
            e.Version = rt.version;
            rt.Create();
        }
        return e.Target;
    }

    private static unsafe void Upload(Texture2D t, Entry e)
    {
        var pixels = t.pixelSpan;
        // A 64x64 texture repainted at 64x64 is updated in place and keeps its id; resized to
        // 128x64 it is unloaded and gets a new one, so handles must not be kept across a resize.
        bool sameSize = e.Texture.Id != 0 && e.Texture.Width == t.width && e.Texture.Height == t.height;
        fixed (Color32* p = pixels)
        {
            if (sameSize)
            {
                RL.UpdateTexture(e.Texture, p);
            }
            else
            {
                if (e.Texture.Id != 0)
                    RL.UnloadTexture(e.Texture);
                var img = new R.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = RL.LoadTextureFromImage(img);
            }
        }
        RL.SetTextureFilter(e.Texture, t.filterMode == FilterMode.Point ? R.TextureFilter.Point : R.TextureFilter.Bilinear);
        // Modes other than Repeat and Clamp become mirrored repeat.
        RL.SetTextureWrap(e.Texture, t.wrapMode == TextureWrapMode.Repeat ? R.TextureWrap.Repeat
            : t.wrapMode == TextureWrapMode.Clamp ? R.TextureWrap.Clamp : R.TextureWrap.MirrorRepeat);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            // The flag tells which handle the entry owns; id 0 means nothing was loaded.
            if (e.IsTarget) { if (e.Target.Id != 0) RL.UnloadRenderTexture(e.Target); }
            else if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
        }
        _entries.Clear();
    }
}
