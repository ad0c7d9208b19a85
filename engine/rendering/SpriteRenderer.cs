/*
 * Turns the current sprite into a four-vertex mesh, built on the first read of the quad and kept
 * until a read finds a different sprite set. Setting a sprite only stores the reference, so
 * several changes between reads cost one rebuild. Tint and flips enter neither the mesh nor the
 * bounds.
 */
namespace Engine;

/// <summary>Draws a sprite as a textured quad in the object's XY plane, facing -z.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Mesh? _quad;
    /// <summary>
    /// The sprite that the cached mesh was built from, compared by reference.
    /// </summary>
    private Sprite? _quadFor;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    public override Bounds localBounds => _sprite?.bounds ?? default;

    /// <summary>The quad to draw: sprite-sized, pivot at the origin, uv over the sprite's rectangle.</summary>
    public Mesh? quad
    {
        get
        {
            if (_sprite == null) return null;
            if (_quad == null || !ReferenceEquals(_quadFor, _sprite))
            {
                // A 200x100 sprite at 100 pixels per unit with pivot (0.5, 0) spans x -1..1 and y
                // 0..1.
                var b = _sprite.bounds;
                var uv = _sprite.uvRect;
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
                // Both triangles run clockwise seen from -z, matching the normals; reordering the
                // vertices means changing uv and indices too.
                m.triangles = new[] { 0, 2, 1, 1, 2, 3 };
                _quad = m;
                _quadFor = _sprite;
            }
            return _quad;
        }
    }
}
