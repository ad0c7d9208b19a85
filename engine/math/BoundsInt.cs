/*
 * Holds an integer box as a position and a size per axis, and works out its low and high ends from
 * them on each read. The getters order the two ends, so a negative size still reads as a range
 * from low to high. Setting position or x, y, z slides the box, while setting a min or max end
 * resizes it.
 */
namespace Engine;

/// <summary>An integer axis-aligned box by position (minimum corner) and size.</summary>
[Serializable]
public struct BoundsInt : IEquatable<BoundsInt>
{
    private Vector3Int _position;
    private Vector3Int _size;

    public BoundsInt(int xMin, int yMin, int zMin, int sizeX, int sizeY, int sizeZ)
    {
        _position = new Vector3Int(xMin, yMin, zMin);
        _size = new Vector3Int(sizeX, sizeY, sizeZ);
    }

    public BoundsInt(Vector3Int position, Vector3Int size) { _position = position; _size = size; }

    public Vector3Int position { readonly get => _position; set => _position = value; }
    public Vector3Int size { readonly get => _size; set => _size = value; }
    public int x { readonly get => _position.x; set => _position.x = value; }
    public int y { readonly get => _position.y; set => _position.y = value; }
    public int z { readonly get => _position.z; set => _position.z = value; }
    /// <summary>
    /// Halves in float, so an odd size gives a half step: position 0 and size 3 give 1.5.
    /// </summary>
    public readonly Vector3 center => new(x + _size.x / 2f, y + _size.y / 2f, z + _size.z / 2f);
    public Vector3Int min { readonly get => new(xMin, yMin, zMin); set { xMin = value.x; yMin = value.y; zMin = value.z; } }
    public Vector3Int max { readonly get => new(xMax, yMax, zMax); set { xMax = value.x; yMax = value.y; zMax = value.z; } }
    /// <summary>
    /// The high end must be read before the position changes, since it is computed from it. With
    /// position 2 and size 3, setting xMin to 4 leaves size 1 and the end at 5, while setting x to
    /// 4 keeps size 3.
    /// </summary>
    public int xMin { readonly get => Math.Min(_position.x, _position.x + _size.x); set { int old = xMax; _position.x = value; _size.x = old - _position.x; } }
    public int yMin { readonly get => Math.Min(_position.y, _position.y + _size.y); set { int old = yMax; _position.y = value; _size.y = old - _position.y; } }
    public int zMin { readonly get => Math.Min(_position.z, _position.z + _size.z); set { int old = zMax; _position.z = value; _size.z = old - _position.z; } }
    public int xMax { readonly get => Math.Max(_position.x, _position.x + _size.x); set => _size.x = value - _position.x; }
    public int yMax { readonly get => Math.Max(_position.y, _position.y + _size.y); set => _size.y = value - _position.y; }
    public int zMax { readonly get => Math.Max(_position.z, _position.z + _size.z); set => _size.z = value - _position.z; }

    /// <summary>
    /// The min must go first, because the max setter measures the size from the position. Going
    /// from position 10, size 1 to the range 0 to 5, the first step gives position 0, size 11, and
    /// the second cuts the size to 5.
    /// </summary>
    public void SetMinMax(Vector3Int minPosition, Vector3Int maxPosition) { min = minPosition; max = maxPosition; }

    /// <summary>
    /// The low end is inside and the high end outside, so position 0 and size 3 hold 0, 1 and 2,
    /// and a zero size on any axis holds nothing.
    /// </summary>
    public readonly bool Contains(Vector3Int position) =>
        position.x >= xMin && position.y >= yMin && position.z >= zMin &&
        position.x < xMax && position.y < yMax && position.z < zMax;

    /// <summary>
    /// Compares the stored fields, not the cells covered: position 3 with size -3 differs from
    /// position 0 with size 3.
    /// </summary>
    public static bool operator ==(BoundsInt a, BoundsInt b) => a._position == b._position && a._size == b._size;
    public static bool operator !=(BoundsInt a, BoundsInt b) => !(a == b);
    public readonly bool Equals(BoundsInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is BoundsInt b && b == this;
    public override readonly int GetHashCode() => HashCode.Combine(_position, _size);
    public override readonly string ToString() => $"Position: {_position}, Size: {_size}";
}
