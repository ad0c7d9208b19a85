/*
 * Pairs a fruit kind with a placement snapshot taken at construction; Clone also copies the
 * snapshot, so the two records share no mutable object.
 */
namespace Vantor;

/// <summary>One fruit piece of a finished popsicle.</summary>
[Serializable]
public class IceFruit
{
    public IceFruitType FruitType;
    public SerializableTrans Trans = null!;

    public IceFruit()
    {
    }

    public IceFruit(IceFruitType type, Transform trans)
    {
        FruitType = type;
        Trans = new SerializableTrans(trans);
    }

    internal IceFruit Clone() => new() { FruitType = FruitType, Trans = Trans?.Clone()! };
}
