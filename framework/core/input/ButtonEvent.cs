namespace Zobra.Quenta;

/// <summary>Forwards the clicks of the UI button on the same object as a plain event.</summary>
[RequireComponent(typeof(Button))]
public class ButtonEvent : MonoBehaviour
{
    public event EventHandler? Click;

    public Button? Button { get; private set; }

    private void Awake()
    {
        Button = GetComponent<Button>();
        if (Button != null) Button.onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick() => Click?.Invoke(this, EventArgs.Empty);
}
