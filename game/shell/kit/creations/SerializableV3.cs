using System.Globalization;

namespace Vantor;

/// <summary>An engine-free 3-vector, so saved creations do not depend on the engine's types.</summary>
[Serializable]
public struct SerializableV3
{
    public float x;
    public float y;
    public float z;

    public SerializableV3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator SerializableV3(Vector3 v) => new(v.x, v.y, v.z);

    public static implicit operator Vector3(SerializableV3 v) => new(v.x, v.y, v.z);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}]", x, y, z);
}
