namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a Rect as {"x","y","width","height"} (x and y: the position).</summary>
public class RectSerializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public RectSerializer()
    {
        _targetType = typeof(Rect);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (Rect)obj;
        return ZBJsonSerializer.Serialize(new { v.x, v.y, v.width, v.height }, null);
    }
}
