/*
 * Unboxes a Bounds and lets ZBJsonSerializer write an anonymous object holding just center and
 * size, so its other members stay out of the text.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a Bounds as {"center","size"} (size: the full extent).</summary>
public class BoundsSerializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public BoundsSerializer()
    {
        _targetType = typeof(Bounds);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (Bounds)obj;
        return ZBJsonSerializer.Serialize(new { v.center, v.size }, null);
    }
}
