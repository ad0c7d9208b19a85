namespace Vantor;

/// <summary>A particle of a liquid stream; tells its owner when it is switched off, which pools it again.</summary>
public class StreamSimChild : MonoBehaviour
{
    public event EventHandler? onDisable;

    protected virtual void OnDisable() => onDisable?.Invoke(this, EventArgs.Empty);
}
