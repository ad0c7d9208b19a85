namespace Vantor;

/// <summary>One juice layer of a mould; grows while a syringe injects.</summary>
public class IceGream : MonoBehaviour
{
    public bool isFilling;

    public void SetPause(bool fill) => isFilling = fill;
}
