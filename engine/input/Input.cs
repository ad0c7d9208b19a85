/*
 * Turns queued host events into per-frame state that polling code reads. BeginFrame clears the
 * edge sets, drops finished pointers, then hands events to Apply until the queue is empty or one
 * event has to wait; BuildTouches then snapshots the pointers as Touch values. Keys and mouse
 * buttons share the held, down and up sets, and the primary pointer drives Mouse0 in those same
 * sets, so a finger also reads as a left click. The queue accepts events from other threads, but
 * the state here is unlocked and changes only when BeginFrame or a reset method runs.
 */
namespace Engine;

/// <summary>
/// Keys, mouse and touches for the current frame, fed by the host through <see cref="InputEvents"/>.
/// With <see cref="multiTouchEnabled"/> off only the first finger counts; further fingers are ignored
/// until it lifts.
/// </summary>
public static class Input
{
    private sealed class Pointer
    {
        public int id;
        public Vector2 position;
        public Vector2 previous;
        /// <summary>
        /// Position at the start of the frame; BuildTouches subtracts it to get the frame's
        /// movement.
        /// </summary>
        public Vector2 framePrevious;
        public bool began;
        public bool ended;
        public bool canceled;
        public float startTime;
        public int tapCount = 1;
    }

    private static readonly HashSet<KeyCode> s_held = new();
    private static readonly HashSet<KeyCode> s_down = new();
    private static readonly HashSet<KeyCode> s_up = new();
    private static readonly List<Pointer> s_pointers = new();
    /// <summary>
    /// Finished pointers wait here for reuse, so PointerDown must set every field again.
    /// </summary>
    private static readonly List<Pointer> s_pool = new();
    private static readonly System.Text.StringBuilder s_text = new();
    /// <summary>
    /// May be longer than the number of touches; entries from s_touchCount on are stale.
    /// </summary>
    private static Touch[] s_touches = Array.Empty<Touch>();
    private static int s_touchCount;
    private static Vector2 s_mousePosition;
    private static Vector2 s_mouseDelta;
    private static Vector2 s_scroll;
    /// <summary>
    /// Id of the pointer that drives the mouse position and Mouse0, or -1 when none does. When it
    /// lifts, fingers already down are not promoted; the next new press takes the role.
    /// </summary>
    private static int s_primary = -1;
    /// <summary>
    /// The event that Apply refused. It is retried before anything else in the next frame, which
    /// keeps events in order.
    /// </summary>
    private static InputEvents.Event? s_carry;
    /// <summary>
    /// Key codes that already went down or up this frame. A second change to one of them is
    /// refused, so no key has both edges in one frame.
    /// </summary>
    private static readonly HashSet<int> s_changedThisFrame = new();

    public static bool multiTouchEnabled { get; set; } = true;
    public static bool touchSupported => true;
    public static bool mousePresent => true;
    public static bool simulateMouseWithTouches { get; set; } = true;
    public static bool backButtonLeavesApp { get; set; }
    public static bool compensateSensors { get; set; } = true;
    public static Vector3 acceleration => new(0f, 0f, -1f);
    public static int touchCount => s_touchCount;

    public static Touch[] touches
    {
        get
        {
            // Each read allocates a fresh copy, so callers can keep or change it; loops are
            // cheaper with touchCount and GetTouch.
            var r = new Touch[s_touchCount];
            Array.Copy(s_touches, r, s_touchCount);
            return r;
        }
    }

    public static Touch GetTouch(int index)
    {
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)index >= (uint)s_touchCount) throw new ArgumentException("Index out of bounds.", nameof(index));
        return s_touches[index];
    }

    public static Vector3 mousePosition => new(s_mousePosition.x, s_mousePosition.y, 0f);
    public static Vector2 mouseScrollDelta => s_scroll;
    public static string inputString => s_text.ToString();
    /// <summary>
    /// Mouse buttons and the primary touch count too, since they live in the same set.
    /// </summary>
    public static bool anyKey => s_held.Count > 0;
    public static bool anyKeyDown => s_down.Count > 0;

    public static bool GetKey(KeyCode key) => s_held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => s_down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => s_up.Contains(key);
    public static bool GetKey(string name) => GetKey(KeyFromName(name));
    public static bool GetKeyDown(string name) => GetKeyDown(KeyFromName(name));
    public static bool GetKeyUp(string name) => GetKeyUp(KeyFromName(name));

    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    public static bool GetButton(string buttonName) => ButtonKeys(buttonName, GetKey);
    public static bool GetButtonDown(string buttonName) => ButtonKeys(buttonName, GetKeyDown);
    public static bool GetButtonUp(string buttonName) => ButtonKeys(buttonName, GetKeyUp);

    /// <summary>
    /// Opposite directions cancel: right and left held together give 1 - 1 = 0. Mouse axes scale
    /// the frame's pixel movement, so 20 pixels give 2. Unknown names give 0.
    /// </summary>
    public static float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f),
        "Mouse X" => s_mouseDelta.x * 0.1f,
        "Mouse Y" => s_mouseDelta.y * 0.1f,
        "Mouse ScrollWheel" => s_scroll.y * 0.1f,
        _ => 0f,
    };

    /// <summary>
    /// Applies no smoothing; the value is the raw one.
    /// </summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <summary>
    /// Forgets held keys without raising up edges. A key still pressed reads as released until
    /// another KeyDown event arrives, and its pending KeyUp is then ignored. Touches and the mouse
    /// position stay as they are.
    /// </summary>
    public static void ResetInputAxes()
    {
        s_down.Clear();
        s_up.Clear();
        s_held.Clear();
    }

    /// <summary>
    /// Relies on the mouse key codes being consecutive: button 2 gives Mouse2. Numbers outside 0 to
    /// 6 give None.
    /// </summary>
    private static KeyCode MouseKey(int button) => button is >= 0 and <= 6 ? KeyCode.Mouse0 + button : KeyCode.None;

    /// <summary>
    /// The caller passes the held, down or up test, so one table of virtual buttons serves all
    /// three queries.
    /// </summary>
    private static bool ButtonKeys(string name, Func<KeyCode, bool> test) => name switch
    {
        "Fire1" => test(KeyCode.Mouse0) || test(KeyCode.LeftControl),
        "Fire2" => test(KeyCode.Mouse1) || test(KeyCode.LeftAlt),
        "Fire3" => test(KeyCode.Mouse2) || test(KeyCode.LeftShift),
        "Jump" => test(KeyCode.Space),
        "Submit" => test(KeyCode.Return) || test(KeyCode.KeypadEnter),
        "Cancel" => test(KeyCode.Escape),
        _ => false,
    };

    /// <summary>Key names as the engine spells them ("space", "a", "left shift", "f1", "escape", "[1]" for keypad).</summary>
    public static KeyCode KeyFromName(string name)
    {
        if (string.IsNullOrEmpty(name)) return KeyCode.None;
        string n = name.Trim().ToLowerInvariant();
        if (n.Length == 1)
        {
            char c = n[0];
            // The cast relies on letter key codes being equal to the lowercase character codes.
            if (c >= 'a' && c <= 'z') return (KeyCode)c;
            if (c >= '0' && c <= '9') return KeyCode.Alpha0 + (c - '0');
        }
        // For example, "[7]" gives Keypad0 + 7.
        if (n.Length == 3 && n[0] == '[' && n[2] == ']' && char.IsDigit(n[1])) return KeyCode.Keypad0 + (n[1] - '0');
        switch (n)
        {
            case "space": return KeyCode.Space;
            case "escape": return KeyCode.Escape;
            case "return": case "enter": return KeyCode.Return;
            case "tab": return KeyCode.Tab;
            case "backspace": return KeyCode.Backspace;
            case "delete": return KeyCode.Delete;
            case "up": return KeyCode.UpArrow;
            case "down": return KeyCode.DownArrow;
            case "left": return KeyCode.LeftArrow;
            case "right": return KeyCode.RightArrow;
            case "left shift": return KeyCode.LeftShift;
            case "right shift": return KeyCode.RightShift;
            case "left ctrl": return KeyCode.LeftControl;
            case "right ctrl": return KeyCode.RightControl;
            case "left alt": return KeyCode.LeftAlt;
            case "right alt": return KeyCode.RightAlt;
        }
        // "f5" parses as 5 and gives F1 + 4. A number outside 1 to 15 falls through to the enum
        // lookup.
        if (n.StartsWith('f') && int.TryParse(n.AsSpan(1), out int f) && f is >= 1 and <= 15) return KeyCode.F1 + (f - 1);
        // Last resort: enum member names, ignoring case and spaces; anything unrecognised gives
        // None.
        return Enum.TryParse<KeyCode>(name.Replace(" ", ""), true, out var k) ? k : KeyCode.None;
    }

    /// <summary>Input phase: clears last frame's edges and applies this frame's events.</summary>
    internal static void BeginFrame()
    {
        s_down.Clear();
        s_up.Clear();
        s_text.Clear();
        s_scroll = Vector2.zero;
        s_changedThisFrame.Clear();
        // Taken before any event is applied, so the delta below is the net movement over the whole
        // frame, however many moves arrive.
        var mouseBefore = s_mousePosition;

        // Fingers that ended last frame leave now; the rest start the frame stationary.
        for (int i = s_pointers.Count - 1; i >= 0; i--)
        {
            var p = s_pointers[i];
            if (p.ended || p.canceled) { s_pointers.RemoveAt(i); s_pool.Add(p); continue; }
            p.began = false;
            p.framePrevious = p.position;
        }

        if (s_carry is { } carried)
        {
            s_carry = null;
            if (!Apply(carried)) s_carry = carried;
        }
        // Stops at the first refused event and leaves the rest queued. Skipping ahead could apply
        // a later event before the one it depends on.
        while (s_carry is null && InputEvents.s_Queue.TryDequeue(out var e))
            if (!Apply(e)) s_carry = e;

        s_mouseDelta = s_mousePosition - mouseBefore;
        BuildTouches();
    }

    // False when the event must wait for the next frame (a second change to the same key or pointer).
    private static bool Apply(InputEvents.Event e)
    {
        switch (e.kind)
        {
            case InputEvents.Kind.KeyDown:
            {
                var k = (KeyCode)e.id;
                // A repeated KeyDown while the key is held is consumed without a new down edge.
                if (s_held.Contains(k)) return true;
                // Example: down, up, down queued together. The first down applies now, the up
                // waits for the next frame, and the second down for the one after.
                if (!s_changedThisFrame.Add(e.id)) return false;
                s_held.Add(k);
                s_down.Add(k);
                return true;
            }
            case InputEvents.Kind.KeyUp:
            {
                var k = (KeyCode)e.id;
                if (!s_held.Contains(k)) return true;
                if (!s_changedThisFrame.Add(e.id)) return false;
                s_held.Remove(k);
                s_up.Add(k);
                return true;
            }
            case InputEvents.Kind.MouseButtonDown:
                // Rewritten as a key event, so buttons get the same repeat and
                // one-change-per-frame rules as keys.
                return Apply(new InputEvents.Event { kind = InputEvents.Kind.KeyDown, id = (int)MouseKey(e.id) });
            case InputEvents.Kind.MouseButtonUp:
                return Apply(new InputEvents.Event { kind = InputEvents.Kind.KeyUp, id = (int)MouseKey(e.id) });
            case InputEvents.Kind.Char:
                s_text.Append(e.ch);
                return true;
            case InputEvents.Kind.Scroll:
                // Several scroll events in one frame add up.
                s_scroll += e.position;
                return true;
            case InputEvents.Kind.Hover:
                // While a primary pointer is down, it alone sets the mouse position.
                if (s_primary < 0) s_mousePosition = e.position;
                return true;
            case InputEvents.Kind.PointerDown:
                return PointerDown(e.id, e.position);
            case InputEvents.Kind.PointerMove:
            {
                var p = Find(e.id);
                // Moves for unknown pointers are dropped, including fingers ignored while
                // multi-touch was off.
                if (p is null || p.ended) return true;
                p.position = e.position;
                if (e.id == s_primary) s_mousePosition = e.position;
                return true;
            }
            case InputEvents.Kind.PointerUp:
            case InputEvents.Kind.PointerCancel:
            {
                var p = Find(e.id);
                if (p is null || p.ended || p.canceled) return true;
                if (p.began) return false; // let the press be seen for a frame first
                // The pointer stays in the list for this frame so that its final phase can be
                // reported; BeginFrame removes it next time.
                if (e.kind == InputEvents.Kind.PointerUp) { p.position = e.position; p.ended = true; }
                else p.canceled = true;
                if (e.id == s_primary)
                {
                    // A cancel carries no position, so the mouse stays where it last was.
                    if (e.kind == InputEvents.Kind.PointerUp) s_mousePosition = e.position;
                    s_primary = -1;
                    if (!s_changedThisFrame.Add((int)KeyCode.Mouse0)) return true;
                    if (s_held.Remove(KeyCode.Mouse0)) s_up.Add(KeyCode.Mouse0);
                }
                return true;
            }
        }
        return true;
    }

    /// <summary>
    /// Returns false when the press must wait for the next frame. Ignored presses return true,
    /// because they are consumed.
    /// </summary>
    private static bool PointerDown(int id, Vector2 pos)
    {
        var existing = Find(id);
        if (existing is not null)
        {
            if (existing.ended || existing.canceled) return false; // lifted this frame: press again next frame
            return true;
        }
        if (!multiTouchEnabled && s_primary >= 0) return true;
        bool primary = s_primary < 0;
        // If finger 0 lifts and finger 1 lands in the same frame, Mouse0 has already changed, so
        // the new press waits and both edges can be polled.
        if (primary && !s_changedThisFrame.Add((int)KeyCode.Mouse0)) return false;
        var p = s_pool.Count > 0 ? s_pool[^1] : new Pointer();
        if (s_pool.Count > 0) s_pool.RemoveAt(s_pool.Count - 1);
        p.id = id;
        p.position = p.previous = p.framePrevious = pos;
        p.began = true;
        p.ended = p.canceled = false;
        p.startTime = Time.unscaledTime;
        p.tapCount = 1;
        s_pointers.Add(p);
        if (primary)
        {
            s_primary = id;
            s_mousePosition = pos;
            // If Mouse0 is already held through a button event, no second down edge is raised.
            if (s_held.Add(KeyCode.Mouse0)) s_down.Add(KeyCode.Mouse0);
        }
        return true;
    }

    private static Pointer? Find(int id)
    {
        for (int i = 0; i < s_pointers.Count; i++)
            if (s_pointers[i].id == id) return s_pointers[i];
        return null;
    }

    private static void BuildTouches()
    {
        // Grows to twice the need, at least 4: one pointer gives 4 entries, five give 10. Old
        // contents need no copying because the loop below rewrites them.
        if (s_touches.Length < s_pointers.Count) s_touches = new Touch[Math.Max(4, s_pointers.Count * 2)];
        s_touchCount = 0;
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < s_pointers.Count; i++)
        {
            var p = s_pointers[i];
            var delta = p.position - p.framePrevious;
            // Order matters: a finger that lands and moves in one frame reports Began with a zero
            // delta, and one that moves and lifts reports Ended with its movement.
            var phase = p.canceled ? TouchPhase.Canceled
                : p.ended ? TouchPhase.Ended
                : p.began ? TouchPhase.Began
                : delta.sqrMagnitude > 0f ? TouchPhase.Moved
                : TouchPhase.Stationary;
            s_touches[s_touchCount++] = new Touch
            {
                fingerId = p.id,
                position = p.position,
                rawPosition = p.position,
                deltaPosition = p.began ? Vector2.zero : delta,
                deltaTime = dt,
                phase = phase,
                tapCount = p.tapCount,
                pressure = 1f,
                maximumPossiblePressure = 1f,
                radius = 10f,
                type = TouchType.Direct,
            };
        }
    }

    /// <summary>
    /// Events still queued in InputEvents are not touched here; its own Reset drains them.
    /// </summary>
    internal static void Reset()
    {
        s_held.Clear();
        s_down.Clear();
        s_up.Clear();
        s_pointers.Clear();
        s_pool.Clear();
        s_text.Clear();
        s_touchCount = 0;
        s_mousePosition = Vector2.zero;
        s_mouseDelta = Vector2.zero;
        s_scroll = Vector2.zero;
        s_primary = -1;
        s_carry = null;
        s_changedThisFrame.Clear();
        multiTouchEnabled = true;
        simulateMouseWithTouches = true;
        backButtonLeavesApp = false;
    }
}
