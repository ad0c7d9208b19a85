/*
 * Takes a layer's active flag, placement and colour by value at construction, so later changes to
 * the scene object leave the record alone; Clone copies the snapshot too.
 */
namespace Vantor;

/// <summary>One ice layer of a finished popsicle.</summary>
[Serializable]
public class IceSnow
{
    public bool IsActive;
    public SerializableV4 SnowColor;
    public SerializableTrans Trans = null!;

    public IceSnow()
    {
    }

    public IceSnow(bool isActive, Transform trans, Color color)
    {
        IsActive = isActive;
        Trans = new SerializableTrans(trans);
        SnowColor = color;
    }

    internal IceSnow Clone() => new() { IsActive = IsActive, SnowColor = SnowColor, Trans = Trans?.Clone()! };
}
