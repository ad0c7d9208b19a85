namespace Engine;

/// <summary>Draws a sprite as a textured quad in the object's XY plane, facing -z.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? m_Sprite;
    private Mesh? m_Quad;
    private Sprite? m_QuadFor;

    public Sprite? sprite
    {
        get => m_Sprite;
        set => m_Sprite = value;
    }

    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    public override Bounds localBounds => m_Sprite?.bounds ?? default;

    /// <summary>The quad to draw: sprite-sized, pivot at the origin, uv over the sprite's rectangle.</summary>
    public Mesh? quad
    {
        get
        {
            if (m_Sprite == null) return null;
            if (m_Quad == null || !ReferenceEquals(m_QuadFor, m_Sprite))
            {
                var b = m_Sprite.bounds;
                var uv = m_Sprite.uvRect;
                var m = new Mesh("Sprite")
                {
                    vertices = new[]
                    {
                        new Vector3(b.min.x, b.min.y, 0f), new Vector3(b.max.x, b.min.y, 0f),
                        new Vector3(b.min.x, b.max.y, 0f), new Vector3(b.max.x, b.max.y, 0f),
                    },
                };
                m.uv = new[] { new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax) };
                m.normals = Enumerable.Repeat(Vector3.back, 4).ToArray();
                m.triangles = new[] { 0, 2, 1, 1, 2, 3 };
                m_Quad = m;
                m_QuadFor = m_Sprite;
            }
            return m_Quad;
        }
    }
}
