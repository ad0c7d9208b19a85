namespace Engine;

/// <summary>Base of the user-interface components.</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    public bool IsActive() => isActiveAndEnabled;

    public bool IsDestroyed() => this == null;
}
