namespace Engine;

/// <summary>A rectangle of a texture with a pivot, drawn as a quad by images and sprite renderers.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    /// <summary>
    /// A sprite over <paramref name="rect"/> of the texture (pixels), with the pivot given as a
    /// fraction of the rectangle, <paramref name="pixelsPerUnit"/> texture pixels per world unit.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (texture is null)
            throw new ArgumentNullException(nameof(texture));
        if (pixelsPerUnit <= 0f)
            pixelsPerUnit = 100f;
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public Texture2D texture { get; }
    public Rect rect { get; }
    public Rect textureRect => rect;

    /// <summary>Pivot as a fraction of the rectangle (0..1).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Local bounds of the quad in world units, pivot at the origin.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0f);
            var centre = new Vector3((0.5f - pivot.x) * size.x, (0.5f - pivot.y) * size.y, 0f);
            return new Bounds(centre, size);
        }
    }

    /// <summary>The rectangle in texture coordinates (0..1): x, y, width, height.</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
