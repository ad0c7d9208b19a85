/*
 * Unboxes a Quaternion and has ZBJsonSerializer write its four components through an anonymous
 * object, which keeps derived members out of the text.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a Quaternion as {"x","y","z","w"}.</summary>
public class QuaternionSerializer : IZBJsonCustomSerializer
{
    private readonly Type _type;

    public QuaternionSerializer()
    {
        _type = typeof(Quaternion);
    }

    public Type TargetType => _type;

    public string Serialize(object obj)
    {
        var v = (Quaternion)obj;
        return ZBJsonSerializer.Serialize(new { v.x, v.y, v.z, v.w }, null);
    }
}
