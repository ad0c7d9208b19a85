using System.Globalization;

namespace Vantor;

/// <summary>An engine-free 4-vector; also carries a colour as r, g, b, a in x, y, z, w.</summary>
[Serializable]
public struct SerializableV4
{
    public float x;
    public float y;
    public float z;
    public float w;

    public SerializableV4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static implicit operator SerializableV4(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public static implicit operator Vector4(SerializableV4 v) => new(v.x, v.y, v.z, v.w);

    public static implicit operator SerializableV4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(SerializableV4 v) => new(v.x, v.y, v.z, v.w);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}, {3}]", x, y, z, w);
}
