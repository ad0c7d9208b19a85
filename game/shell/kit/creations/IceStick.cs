/*
 * Keeps the stick's kind and a placement snapshot taken at construction, detached from the scene
 * object; Clone duplicates the snapshot rather than sharing it.
 */
namespace Vantor;

/// <summary>The stick of a finished popsicle.</summary>
[Serializable]
public class IceStick
{
    public IceStickType StickType;
    public SerializableTrans Trans = null!;

    public IceStick()
    {
    }

    public IceStick(IceStickType type, Transform trans)
    {
        StickType = type;
        Trans = new SerializableTrans(trans);
    }

    internal IceStick Clone() => new() { StickType = StickType, Trans = Trans?.Clone()! };

    public override string ToString() => StickType.ToString();
}
