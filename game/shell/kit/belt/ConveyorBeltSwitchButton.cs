namespace Vantor;

/// <summary>
/// The belt's step button: a press steps the belt on and holds the button down until the belt can
/// step again. The third press of any step button in a run is counted once per device.
/// </summary>
public class ConveyorBeltSwitchButton : MonoBehaviour, IPointerDownHandler
{
    public const float PressTime = 0.3f;

    public static int clickCount;

    public Transform normalTransform = null!;
    public Transform pressTransform = null!;
    public GameObject flashFx = null!;
    public ConveyorBelt3D conveyorBelt = null!;
    public bool isDown;

    static ConveyorBeltSwitchButton()
    {
        EngineLoop.Resetting += () => clickCount = 0;
    }

    private void Start()
    {
        conveyorBelt = GetComponentInParent<ConveyorBelt3D>()!;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        clickCount++;
        if (conveyorBelt != null) conveyorBelt.MoveNext();
        if (pressTransform != null)
        {
            transform.DoScale(pressTransform.localScale, PressTime);
            transform.DoLocalMove(pressTransform.localPosition, PressTime);
        }
        if (flashFx != null) flashFx.SetActive(false);
        isDown = true;
        if (clickCount == 3) DataCollector.RecordOnlyOnceByAge("qmtr016", "懂得使用道具切换键-第3次点击切换键");
    }

    private void Update()
    {
        if (!isDown || conveyorBelt == null || !conveyorBelt.CanMoveNext) return;
        if (flashFx != null) flashFx.SetActive(true);
        if (normalTransform != null)
        {
            transform.DoLocalMove(normalTransform.localPosition, PressTime);
            transform.DoScale(normalTransform.localScale, PressTime);
        }
        isDown = false;
    }
}
