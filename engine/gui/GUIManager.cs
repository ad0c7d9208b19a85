/*
 * Turns the frame's input into Event objects and calls the scripts' OnGUI once per pass with
 * Event.current set. Run drives it: CollectEvents fills s_events, Pass resets the control count,
 * GUI state and layout before calling the scripts, and controls add commands to s_Draw during
 * Repaint for GUIOverlay. Events come from s_pool and go back to it, and hotControl carries a
 * press on to later passes. CheckGeneration must run first, as it drops input and drawing left
 * from an earlier engine generation.
 */
namespace Engine;

/// <summary>
/// Runs the immediate-mode GUI once a frame, just before the frame is drawn (after LateUpdate and the
/// tweens): for each pointer and key event of the frame a Layout pass and that event's pass, then a
/// Layout and a Repaint pass, each calling OnGUI on every active, enabled script in execution order.
/// The Repaint pass records what the controls draw; <see cref="GUIOverlay"/> puts it on screen above
/// everything else.
/// </summary>
internal static class GUIManager
{
    internal enum DrawKind { Fill, Texture, Text }

    internal struct DrawCommand
    {
        public DrawKind kind;
        public Rect rect;
        public Color color;
        public Texture? texture;
        public string text;
        public int fontSize;
        public FontStyle fontStyle;
        public TextAnchor alignment;
        public bool wordWrap;
    }

    private static readonly List<Event> s_events = new();
    /// <summary>
    /// Used events wait here for reuse, so a script that keeps Event.current past its pass can see
    /// it change.
    /// </summary>
    private static readonly List<Event> s_pool = new();
    private static readonly HashSet<KeyCode> s_heldKeys = new();
    private static readonly List<KeyCode> s_released = new();
    private static KeyCode[]? s_allKeys;
    /// <summary>
    /// NaN means no earlier position, so the first frame reports no move and a zero delta.
    /// </summary>
    private static Vector2 s_lastMouse = new(float.NaN, float.NaN);
    private static int s_generation = -1;
    private static int s_controlId;

    internal static readonly List<DrawCommand> s_Draw = new();
    internal static bool s_InRepaint;
    internal static bool s_InGUI;

    static GUIManager()
    {
        // A static constructor runs once, at the first use of the class, so Run is registered
        // once; GUI triggers it through Touch.
        EngineLoop.RegisterPersistent(FramePhase.Draw, -600, Run);
    }

    /// <summary>Makes sure the frame hook is in place (the static constructor registers it).</summary>
    internal static void Touch() { }

    /// <summary>What the last Repaint pass drew.</summary>
    internal static IReadOnlyList<DrawCommand> lastFrame => s_Draw;

    /// <summary>
    /// The first id of a pass is 1, because 0 in hotControl means no control.
    /// </summary>
    internal static int NextControlId() => ++s_controlId;

    private static void CheckGeneration()
    {
        if (s_generation == EngineLoop.generation) return;
        s_generation = EngineLoop.generation;
        s_heldKeys.Clear();
        s_lastMouse = new Vector2(float.NaN, float.NaN);
        s_Draw.Clear();
        GUIUtility.hotControl = 0;
        GUI.ResetState();
        GUILayout.Reset();
    }

    private static void Run()
    {
        CheckGeneration();
        // Done even when no script has OnGUI, so the held keys and last pointer position stay
        // current for one that appears later.
        CollectEvents();
        if (!ScriptCallbacks.AnyOnGUI)
        {
            s_Draw.Clear();
            GUIOverlay.Show(s_Draw);
            RecycleEvents();
            return;
        }
        // Two passes per event, plus Layout and Repaint at the end: a frame with 2 events makes 6
        // passes.
        foreach (var e in s_events)
        {
            Pass(EventType.Layout, e.mousePosition);
            Pass(e);
        }
        var mouse = GuiMouse();
        Pass(EventType.Layout, mouse);
        // Cleared only now, so lastFrame still holds the previous frame's commands during the
        // event passes.
        s_Draw.Clear();
        s_InRepaint = true;
        try { Pass(EventType.Repaint, mouse); }
        finally { s_InRepaint = false; }
        GUIOverlay.Show(s_Draw);
        RecycleEvents();
    }

    private static void Pass(EventType type, Vector2 mouse)
    {
        var e = Rent();
        e.type = e.rawType = type;
        e.mousePosition = mouse;
        Pass(e);
        s_pool.Add(e);
    }

    private static void Pass(Event e)
    {
        // Numbering restarts so that controls called in the same order get the same ids in each
        // pass, which hotControl relies on.
        s_controlId = 0;
        GUI.ResetState();
        GUILayout.Reset();
        Event.current = e;
        s_InGUI = true;
        try { ScriptCallbacks.RunOnGUI(); }
        finally
        {
            s_InGUI = false;
            Event.current = null;
        }
        // A press that no control took, released: nothing holds the pointer any more.
        if (e.rawType == EventType.MouseUp) GUIUtility.hotControl = 0;
    }

    internal static Vector2 GuiMouse()
    {
        var m = Input.mousePosition;
        // Input counts y from the bottom: at a screen height of 600, y 100 becomes 500.
        return new Vector2(m.x, Screen.height - m.y);
    }

    private static Event Rent()
    {
        if (s_pool.Count == 0) return new Event();
        var e = s_pool[^1];
        s_pool.RemoveAt(s_pool.Count - 1);
        // A pooled event still holds its last values; type, rawType and mousePosition are left for
        // the caller to set.
        e.delta = Vector2.zero;
        e.button = 0;
        e.keyCode = KeyCode.None;
        e.character = '\0';
        e.clickCount = 0;
        e.modifiers = Modifiers();
        return e;
    }

    private static void RecycleEvents()
    {
        s_pool.AddRange(s_events);
        s_events.Clear();
    }

    private static EventModifiers Modifiers()
    {
        var m = EventModifiers.None;
        if (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)) m |= EventModifiers.Shift;
        if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)) m |= EventModifiers.Control;
        if (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt)) m |= EventModifiers.Alt;
        return m;
    }

    /// <summary>Turns this frame's pointer and key changes into GUI events, in the order they make sense.</summary>
    private static void CollectEvents()
    {
        var mouse = GuiMouse();
        bool moved = !float.IsNaN(s_lastMouse.x) && (mouse - s_lastMouse).sqrMagnitude > 1e-6f;
        var delta = float.IsNaN(s_lastMouse.x) ? Vector2.zero : mouse - s_lastMouse;
        s_lastMouse = mouse;
        // Presses come before the move and releases after it, so a click that starts and ends in
        // one frame still reaches a button as MouseDown, then MouseUp.
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButtonDown(b)) Add(EventType.MouseDown, mouse, b, delta);
        bool held = Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2);
        bool anyUp = Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1) || Input.GetMouseButtonUp(2);
        if (moved && (held || anyUp)) Add(EventType.MouseDrag, mouse, 0, delta);
        else if (moved) Add(EventType.MouseMove, mouse, 0, delta);
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButtonUp(b)) Add(EventType.MouseUp, mouse, b, delta);
        var scroll = Input.mouseScrollDelta;
        // GUI y grows downwards, so a scroll of (0, 1) is sent as (0, -1).
        if (scroll != Vector2.zero) Add(EventType.ScrollWheel, mouse, 0, new Vector2(scroll.x, -scroll.y));

        if (Input.anyKeyDown || s_heldKeys.Count > 0)
        {
            // Built once. Mouse buttons are left out because they have events of their own, and
            // Distinct drops names that share a value, which would otherwise send KeyDown twice.
            s_allKeys ??= Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !(k >= KeyCode.Mouse0 && k <= KeyCode.Mouse6)).Distinct().ToArray();
            if (Input.anyKeyDown)
                foreach (var k in s_allKeys)
                    if (Input.GetKeyDown(k))
                    {
                        s_heldKeys.Add(k);
                        var e = Add(EventType.KeyDown, mouse, 0, Vector2.zero);
                        e.keyCode = k;
                    }
            s_released.Clear();
            foreach (var k in s_heldKeys)
                if (!Input.GetKey(k)) s_released.Add(k);
            foreach (var k in s_released)
            {
                s_heldKeys.Remove(k);
                var e = Add(EventType.KeyUp, mouse, 0, Vector2.zero);
                e.keyCode = k;
            }
        }
        foreach (char c in Input.inputString)
        {
            // A typed letter thus gives a second KeyDown that carries the character; the one above
            // carries the keyCode.
            var e = Add(EventType.KeyDown, mouse, 0, Vector2.zero);
            e.character = c;
        }
    }

    /// <summary>
    /// Callers may fill in keyCode or character afterwards, since s_events holds the same object.
    /// </summary>
    private static Event Add(EventType type, Vector2 mouse, int button, Vector2 delta)
    {
        var e = Rent();
        e.type = e.rawType = type;
        e.mousePosition = mouse;
        e.button = button;
        e.delta = delta;
        e.clickCount = type is EventType.MouseDown or EventType.MouseUp ? 1 : 0;
        s_events.Add(e);
        return e;
    }
}
