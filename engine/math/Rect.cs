/*
 * Stores a minimum corner and a size, and derives the other edges and the center from them.
 * Setting x, y, position or center moves the rectangle at constant size, whereas setting xMin,
 * yMin, xMax, yMax, min or max moves edges with the opposite ones held, and so resizes it. Sizes
 * may be negative, which puts the max edge below the min edge; the allowInverse overloads of
 * Contains and Overlaps cater for that.
 */
using System.Globalization;

namespace Engine;

/// <summary>A 2D rectangle by position (minimum corner) and size.</summary>
[Serializable]
public struct Rect : IEquatable<Rect>
{
    private float _xMin;
    private float _yMin;
    private float _width;
    private float _height;

    public Rect(float x, float y, float width, float height) { _xMin = x; _yMin = y; _width = width; _height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }
    public Rect(Rect source) : this(source.x, source.y, source.width, source.height) { }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public void Set(float x, float y, float width, float height) { _xMin = x; _yMin = y; _width = width; _height = height; }

    public float x { readonly get => _xMin; set => _xMin = value; }
    public float y { readonly get => _yMin; set => _yMin = value; }
    public float width { readonly get => _width; set => _width = value; }
    public float height { readonly get => _height; set => _height = value; }

    public Vector2 position { readonly get => new(_xMin, _yMin); set { _xMin = value.x; _yMin = value.y; } }
    public Vector2 size { readonly get => new(_width, _height); set { _width = value.x; _height = value.y; } }
    public Vector2 center
    {
        readonly get => new(_xMin + _width / 2f, _yMin + _height / 2f);
        set { _xMin = value.x - _width / 2f; _yMin = value.y - _height / 2f; }
    }
    public Vector2 min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2 max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }

    public float xMin
    {
        readonly get => _xMin;
        // The max edge is derived from _xMin, so it must be read before _xMin changes. With xMin 2
        // and width 4, setting xMin to 3 keeps the max at 6 and leaves width 3.
        set { float oldMax = xMax; _xMin = value; _width = oldMax - _xMin; }
    }
    public float yMin
    {
        readonly get => _yMin;
        set { float oldMax = yMax; _yMin = value; _height = oldMax - _yMin; }
    }
    /// <summary>
    /// The min edge stays put, so a value below xMin produces a negative width.
    /// </summary>
    public float xMax { readonly get => _width + _xMin; set => _width = value - _xMin; }
    public float yMax { readonly get => _height + _yMin; set => _height = value - _yMin; }

    /// <summary>
    /// Min edges are inside and max edges outside, so a point on the border shared by two adjacent
    /// rectangles belongs to just one. A zero or negative size contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;
    public readonly bool Contains(Vector3 point) => Contains((Vector2)point);

    public readonly bool Contains(Vector3 point, bool allowInverse)
    {
        if (!allowInverse) return Contains(point);
        // With a negative width the stored min edge is still the inclusive one: xMin 5 and width
        // -3 accepts x above 2 up to and including 5.
        bool inX = (width < 0f && point.x <= xMin && point.x > xMax) || (width >= 0f && point.x >= xMin && point.x < xMax);
        bool inY = (height < 0f && point.y <= yMin && point.y > yMax) || (height >= 0f && point.y >= yMin && point.y < yMax);
        return inX && inY;
    }

    private static Rect OrderMinMax(Rect r)
    {
        // Works on the by-value copy through the edge setters. For xMin 5 and xMax 2, setting xMin
        // to 2 holds the max and collapses the width to 0, then setting xMax to 5 opens it to 3.
        if (r.xMin > r.xMax) { float t = r.xMin; r.xMin = r.xMax; r.xMax = t; }
        if (r.yMin > r.yMax) { float t = r.yMin; r.yMin = r.yMax; r.yMax = t; }
        return r;
    }

    /// <summary>
    /// Strict comparisons mean rectangles that only touch along an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public readonly bool Overlaps(Rect other, bool allowInverse)
    {
        Rect self = this;
        if (allowInverse) { self = OrderMinMax(self); other = OrderMinMax(other); }
        return self.Overlaps(other);
    }

    /// <summary>
    /// Maps 0 to the min edge and 1 to the max edge on each axis: x 10 and width 20 turn 0.25 into
    /// 15, which PointToNormalized maps back to 0.25.
    /// </summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates) => new(
        Mathf.Lerp(rectangle.x, rectangle.xMax, normalizedRectCoordinates.x),
        Mathf.Lerp(rectangle.y, rectangle.yMax, normalizedRectCoordinates.y));

    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        Mathf.InverseLerp(rectangle.x, rectangle.xMax, point.x),
        Mathf.InverseLerp(rectangle.y, rectangle.yMax, point.y));

    /// <summary>
    /// Exact comparison without tolerance, so rectangles that differ only by rounding are unequal.
    /// </summary>
    public static bool operator ==(Rect lhs, Rect rhs) =>
        lhs.x == rhs.x && lhs.y == rhs.y && lhs.width == rhs.width && lhs.height == rhs.height;
    public static bool operator !=(Rect lhs, Rect rhs) => !(lhs == rhs);

    public readonly bool Equals(Rect other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Rect r && r == this;
    public override readonly int GetHashCode() => HashCode.Combine(_xMin, _yMin, _width, _height);

    public override readonly string ToString()
    {
        var ci = CultureInfo.InvariantCulture;
        return $"(x:{x.ToString("F2", ci)}, y:{y.ToString("F2", ci)}, width:{width.ToString("F2", ci)}, height:{height.ToString("F2", ci)})";
    }
}
