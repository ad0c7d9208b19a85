/*
 * Copies position, Euler angles and scale relative to the parent, so the values fit only under an
 * equivalent parent.
 */
namespace Vantor;

/// <summary>A snapshot of a transform's local placement.</summary>
[Serializable]
public class SerializableTrans
{
    public SerializableV3 LocalPos;
    public SerializableV3 LocalEulerAngles;
    public SerializableV3 LocalScale;

    public SerializableTrans()
    {
    }

    public SerializableTrans(Transform trans)
    {
        LocalPos = trans.localPosition;
        LocalEulerAngles = trans.localEulerAngles;
        LocalScale = trans.localScale;
    }

    /// <summary>
    /// A shallow copy is enough because the three fields are structs.
    /// </summary>
    internal SerializableTrans Clone() => (SerializableTrans)MemberwiseClone();
}
