/*
 * Unboxes a RectInt and has ZBJsonSerializer write four chosen members through an anonymous
 * object, so its other members do not reach the text.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a RectInt as {"x","y","width","height"}.</summary>
public class RectIntSerializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public RectIntSerializer()
    {
        _targetType = typeof(RectInt);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (RectInt)obj;
        return ZBJsonSerializer.Serialize(new { v.x, v.y, v.width, v.height }, null);
    }
}
