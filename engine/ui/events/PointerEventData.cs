namespace Engine;

/// <summary>
/// One pointer (mouse or finger) as the event system tracks it: where it is and was pressed, what it
/// is over (<see cref="pointerEnter"/>, <see cref="pointerCurrentRaycast"/>), what took the press
/// (<see cref="pointerPress"/>, and <see cref="rawPointerPress"/> for the object first hit) and what is
/// being dragged. Positions are pixels from the bottom left.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public enum FramePressState
    {
        Pressed,
        Released,
        PressedAndReleased,
        NotChanged,
    }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId { get; set; } = -1;
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }
    public float clickTime { get; set; }
    public int clickCount { get; set; }
    public bool eligibleForClick { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public bool dragging { get; set; }
    public InputButton button { get; set; }

    /// <summary>The object the pointer is over (the first hit).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object the press landed on, whether it handles presses or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The previous object that took a press.</summary>
    public GameObject? lastPress { get; set; }

    /// <summary>The object that takes the drag events of this press.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The object that took the last click.</summary>
    public GameObject? pointerClick { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is over (entered), from the hit object up to the root.</summary>
    public List<GameObject> hovered { get; } = new();

    public Camera? enterEventCamera => pointerCurrentRaycast.module != null ? pointerCurrentRaycast.module.eventCamera : null;
    public Camera? pressEventCamera => pointerPressRaycast.module != null ? pointerPressRaycast.module.eventCamera : null;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    public override string ToString() =>
        $"Position: {position}\nDelta: {delta}\neligibleForClick: {eligibleForClick}\npointerEnter: {Name(pointerEnter)}\n" +
        $"pointerPress: {Name(pointerPress)}\nlastPointerPress: {Name(lastPress)}\npointerDrag: {Name(pointerDrag)}\n" +
        $"Use Drag Threshold: {useDragThreshold}\nCurrent Raycast:\n{pointerCurrentRaycast}\nPress Raycast:\n{pointerPressRaycast}";

    private static string Name(GameObject? go) => go != null ? go.name : "";
}
