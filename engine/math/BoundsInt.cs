namespace Engine;

/// <summary>An integer axis-aligned box by position (minimum corner) and size.</summary>
[Serializable]
public struct BoundsInt : IEquatable<BoundsInt>
{
    private Vector3Int m_Position;
    private Vector3Int m_Size;

    public BoundsInt(int xMin, int yMin, int zMin, int sizeX, int sizeY, int sizeZ)
    {
        m_Position = new Vector3Int(xMin, yMin, zMin);
        m_Size = new Vector3Int(sizeX, sizeY, sizeZ);
    }

    public BoundsInt(Vector3Int position, Vector3Int size) { m_Position = position; m_Size = size; }

    public Vector3Int position { readonly get => m_Position; set => m_Position = value; }
    public Vector3Int size { readonly get => m_Size; set => m_Size = value; }
    public int x { readonly get => m_Position.x; set => m_Position.x = value; }
    public int y { readonly get => m_Position.y; set => m_Position.y = value; }
    public int z { readonly get => m_Position.z; set => m_Position.z = value; }
    public readonly Vector3 center => new(x + m_Size.x / 2f, y + m_Size.y / 2f, z + m_Size.z / 2f);
    public Vector3Int min { readonly get => new(xMin, yMin, zMin); set { xMin = value.x; yMin = value.y; zMin = value.z; } }
    public Vector3Int max { readonly get => new(xMax, yMax, zMax); set { xMax = value.x; yMax = value.y; zMax = value.z; } }
    public int xMin { readonly get => Math.Min(m_Position.x, m_Position.x + m_Size.x); set { int old = xMax; m_Position.x = value; m_Size.x = old - m_Position.x; } }
    public int yMin { readonly get => Math.Min(m_Position.y, m_Position.y + m_Size.y); set { int old = yMax; m_Position.y = value; m_Size.y = old - m_Position.y; } }
    public int zMin { readonly get => Math.Min(m_Position.z, m_Position.z + m_Size.z); set { int old = zMax; m_Position.z = value; m_Size.z = old - m_Position.z; } }
    public int xMax { readonly get => Math.Max(m_Position.x, m_Position.x + m_Size.x); set => m_Size.x = value - m_Position.x; }
    public int yMax { readonly get => Math.Max(m_Position.y, m_Position.y + m_Size.y); set => m_Size.y = value - m_Position.y; }
    public int zMax { readonly get => Math.Max(m_Position.z, m_Position.z + m_Size.z); set => m_Size.z = value - m_Position.z; }

    public void SetMinMax(Vector3Int minPosition, Vector3Int maxPosition) { min = minPosition; max = maxPosition; }

    public readonly bool Contains(Vector3Int position) =>
        position.x >= xMin && position.y >= yMin && position.z >= zMin &&
        position.x < xMax && position.y < yMax && position.z < zMax;

    public static bool operator ==(BoundsInt a, BoundsInt b) => a.m_Position == b.m_Position && a.m_Size == b.m_Size;
    public static bool operator !=(BoundsInt a, BoundsInt b) => !(a == b);
    public readonly bool Equals(BoundsInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is BoundsInt b && b == this;
    public override readonly int GetHashCode() => HashCode.Combine(m_Position, m_Size);
    public override readonly string ToString() => $"Position: {m_Position}, Size: {m_Size}";
}
