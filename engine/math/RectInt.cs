/*
 * Stores a rectangle as one corner plus a width and height that may be negative, and derives
 * ordered edges from them. Contains and Overlaps test those edges, so flipped rectangles work,
 * whereas equality and hashing compare the raw fields. Setting x, y or position moves the
 * rectangle; setting an edge resizes it.
 */
namespace Engine;

/// <summary>An integer rectangle by position and size.</summary>
[Serializable]
public struct RectInt : IEquatable<RectInt>
{
    private int _xMin;
    private int _yMin;
    private int _width;
    private int _height;

    public RectInt(int xMin, int yMin, int width, int height) { _xMin = xMin; _yMin = yMin; _width = width; _height = height; }
    public RectInt(Vector2Int position, Vector2Int size) : this(position.x, position.y, size.x, size.y) { }

    public int x { readonly get => _xMin; set => _xMin = value; }
    public int y { readonly get => _yMin; set => _yMin = value; }
    public int width { readonly get => _width; set => _width = value; }
    public int height { readonly get => _height; set => _height = value; }

    /// <summary>
    /// Moves the low edge while the high edge stays put: with x 2 and width 5, xMin = 4 leaves
    /// width 3, where x = 4 would keep 5. The old xMax must be read before _xMin is overwritten.
    /// </summary>
    public int xMin { readonly get => Math.Min(_xMin, _xMin + _width); set { int oldMax = xMax; _xMin = value; _width = oldMax - _xMin; } }
    public int yMin { readonly get => Math.Min(_yMin, _yMin + _height); set { int oldMax = yMax; _yMin = value; _height = oldMax - _yMin; } }
    public int xMax { readonly get => Math.Max(_xMin, _xMin + _width); set => _width = value - _xMin; }
    public int yMax { readonly get => Math.Max(_yMin, _yMin + _height); set => _height = value - _yMin; }

    public Vector2Int position { readonly get => new(_xMin, _yMin); set { _xMin = value.x; _yMin = value.y; } }
    public Vector2Int size { readonly get => new(_width, _height); set { _width = value.x; _height = value.y; } }
    public Vector2Int min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2Int max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }
    public readonly Vector2 center => new(x + _width / 2f, y + _height / 2f);

    /// <summary>
    /// min has to go first. From x 10 and width 5, setting 0 to 4 passes through width 15 and ends
    /// at 4. With max first, the width would turn negative, xMax would read 10, and the final width
    /// would be 10.
    /// </summary>
    public void SetMinMax(Vector2Int minPosition, Vector2Int maxPosition) { min = minPosition; max = maxPosition; }

    public void ClampToBounds(RectInt bounds)
    {
        position = new Vector2Int(Math.Max(Math.Min(bounds.xMax, position.x), bounds.xMin), Math.Max(Math.Min(bounds.yMax, position.y), bounds.yMin));
        // Measured from the position clamped just above: x 8 and width 5 in bounds 0 to 10 give
        // width 2, and a start past the high edge gives 0.
        size = new Vector2Int(Math.Min(bounds.xMax - position.x, size.x), Math.Min(bounds.yMax - position.y, size.y));
    }

    /// <summary>
    /// Low edges are inside and high edges outside, so a zero width or height contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2Int position) =>
        position.x >= xMin && position.y >= yMin && position.x < xMax && position.y < yMax;

    /// <summary>
    /// Strict comparisons mean that rectangles which only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(RectInt other) =>
        other.xMin < xMax && other.xMax > xMin && other.yMin < yMax && other.yMax > yMin;

    public static bool operator ==(RectInt a, RectInt b) => a._xMin == b._xMin && a._yMin == b._yMin && a._width == b._width && a._height == b._height;
    public static bool operator !=(RectInt a, RectInt b) => !(a == b);
    public readonly bool Equals(RectInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is RectInt r && r == this;
    public override readonly int GetHashCode() => HashCode.Combine(_xMin, _yMin, _width, _height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
