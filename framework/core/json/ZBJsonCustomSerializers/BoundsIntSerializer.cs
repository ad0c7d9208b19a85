/*
 * Casts the boxed value to BoundsInt and passes an anonymous object to ZBJsonSerializer, whose
 * member names become the keys; another boxed type raises.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a BoundsInt as {"position","size"}.</summary>
public class BoundsIntSerializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public BoundsIntSerializer()
    {
        _targetType = typeof(BoundsInt);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (BoundsInt)obj;
        return ZBJsonSerializer.Serialize(new { v.position, v.size }, null);
    }
}
