namespace Engine;

/// <summary>
/// The event an OnGUI pass handles. Positions are in GUI space: pixels from the top-left corner of
/// the screen, y growing downwards. <see cref="current"/> is set only while OnGUI runs.
/// </summary>
public sealed class Event
{
    public Event() { }

    public Event(Event other)
    {
        type = other.type;
        mousePosition = other.mousePosition;
        delta = other.delta;
        button = other.button;
        keyCode = other.keyCode;
        character = other.character;
        modifiers = other.modifiers;
        clickCount = other.clickCount;
    }

    public static Event? current { get; internal set; }

    public EventType type { get; set; }
    public EventType rawType { get; internal set; }
    public Vector2 mousePosition { get; set; }
    public Vector2 delta { get; set; }
    public int button { get; set; }
    public KeyCode keyCode { get; set; }
    public char character { get; set; }
    public EventModifiers modifiers { get; set; }
    public int clickCount { get; set; }
    public int pointerId { get; internal set; }

    public bool isMouse => type is EventType.MouseDown or EventType.MouseUp or EventType.MouseMove or EventType.MouseDrag;
    public bool isKey => type is EventType.KeyDown or EventType.KeyUp;
    public bool isScrollWheel => type == EventType.ScrollWheel;
    public bool shift => (modifiers & EventModifiers.Shift) != 0;
    public bool control => (modifiers & EventModifiers.Control) != 0;
    public bool alt => (modifiers & EventModifiers.Alt) != 0;
    public bool command => (modifiers & EventModifiers.Command) != 0;

    /// <summary>Marks the event as handled: later controls in this pass see <see cref="EventType.Used"/>.</summary>
    public void Use()
    {
        if (type is EventType.Repaint or EventType.Layout) return;
        type = EventType.Used;
    }

    public override string ToString() => $"Event:{type} at {mousePosition}";
}
