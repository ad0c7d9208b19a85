namespace Vantor;

/// <summary>
/// Sits behind the mixing machine's button, whose own collider is off until the machine is ready, and
/// answers a press that comes too early.
/// </summary>
public class EarlyPress : MonoBehaviour, IPointerDownHandler
{
    public MixingMachine? machine;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (machine != null) machine.RefusePress();
    }
}
