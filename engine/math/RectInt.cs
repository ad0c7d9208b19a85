namespace Engine;

/// <summary>An integer rectangle by position and size.</summary>
[Serializable]
public struct RectInt : IEquatable<RectInt>
{
    private int m_XMin;
    private int m_YMin;
    private int m_Width;
    private int m_Height;

    public RectInt(int xMin, int yMin, int width, int height) { m_XMin = xMin; m_YMin = yMin; m_Width = width; m_Height = height; }
    public RectInt(Vector2Int position, Vector2Int size) : this(position.x, position.y, size.x, size.y) { }

    public int x { readonly get => m_XMin; set => m_XMin = value; }
    public int y { readonly get => m_YMin; set => m_YMin = value; }
    public int width { readonly get => m_Width; set => m_Width = value; }
    public int height { readonly get => m_Height; set => m_Height = value; }

    public int xMin { readonly get => Math.Min(m_XMin, m_XMin + m_Width); set { int oldMax = xMax; m_XMin = value; m_Width = oldMax - m_XMin; } }
    public int yMin { readonly get => Math.Min(m_YMin, m_YMin + m_Height); set { int oldMax = yMax; m_YMin = value; m_Height = oldMax - m_YMin; } }
    public int xMax { readonly get => Math.Max(m_XMin, m_XMin + m_Width); set => m_Width = value - m_XMin; }
    public int yMax { readonly get => Math.Max(m_YMin, m_YMin + m_Height); set => m_Height = value - m_YMin; }

    public Vector2Int position { readonly get => new(m_XMin, m_YMin); set { m_XMin = value.x; m_YMin = value.y; } }
    public Vector2Int size { readonly get => new(m_Width, m_Height); set { m_Width = value.x; m_Height = value.y; } }
    public Vector2Int min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2Int max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }
    public readonly Vector2 center => new(x + m_Width / 2f, y + m_Height / 2f);

    public void SetMinMax(Vector2Int minPosition, Vector2Int maxPosition) { min = minPosition; max = maxPosition; }

    public void ClampToBounds(RectInt bounds)
    {
        position = new Vector2Int(Math.Max(Math.Min(bounds.xMax, position.x), bounds.xMin), Math.Max(Math.Min(bounds.yMax, position.y), bounds.yMin));
        size = new Vector2Int(Math.Min(bounds.xMax - position.x, size.x), Math.Min(bounds.yMax - position.y, size.y));
    }

    public readonly bool Contains(Vector2Int position) =>
        position.x >= xMin && position.y >= yMin && position.x < xMax && position.y < yMax;

    public readonly bool Overlaps(RectInt other) =>
        other.xMin < xMax && other.xMax > xMin && other.yMin < yMax && other.yMax > yMin;

    public static bool operator ==(RectInt a, RectInt b) => a.m_XMin == b.m_XMin && a.m_YMin == b.m_YMin && a.m_Width == b.m_Width && a.m_Height == b.m_Height;
    public static bool operator !=(RectInt a, RectInt b) => !(a == b);
    public readonly bool Equals(RectInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is RectInt r && r == this;
    public override readonly int GetHashCode() => HashCode.Combine(m_XMin, m_YMin, m_Width, m_Height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
