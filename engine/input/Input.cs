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
        public Vector2 framePrevious;
        public bool began;
        public bool ended;
        public bool canceled;
        public float startTime;
        public int tapCount = 1;
    }

    private static readonly HashSet<KeyCode> s_Held = new();
    private static readonly HashSet<KeyCode> s_Down = new();
    private static readonly HashSet<KeyCode> s_Up = new();
    private static readonly List<Pointer> s_Pointers = new();
    private static readonly List<Pointer> s_Pool = new();
    private static readonly System.Text.StringBuilder s_Text = new();
    private static Touch[] s_Touches = Array.Empty<Touch>();
    private static int s_TouchCount;
    private static Vector2 s_MousePosition;
    private static Vector2 s_MouseDelta;
    private static Vector2 s_Scroll;
    private static int s_Primary = -1;
    private static InputEvents.Event? s_Carry;
    private static readonly HashSet<int> s_ChangedThisFrame = new();

    public static bool multiTouchEnabled { get; set; } = true;
    public static bool touchSupported => true;
    public static bool mousePresent => true;
    public static bool simulateMouseWithTouches { get; set; } = true;
    public static bool backButtonLeavesApp { get; set; }
    public static bool compensateSensors { get; set; } = true;
    public static Vector3 acceleration => new(0f, 0f, -1f);
    public static int touchCount => s_TouchCount;

    public static Touch[] touches
    {
        get
        {
            var r = new Touch[s_TouchCount];
            Array.Copy(s_Touches, r, s_TouchCount);
            return r;
        }
    }

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)s_TouchCount) throw new ArgumentException("Index out of bounds.", nameof(index));
        return s_Touches[index];
    }

    public static Vector3 mousePosition => new(s_MousePosition.x, s_MousePosition.y, 0f);
    public static Vector2 mouseScrollDelta => s_Scroll;
    public static string inputString => s_Text.ToString();
    public static bool anyKey => s_Held.Count > 0;
    public static bool anyKeyDown => s_Down.Count > 0;

    public static bool GetKey(KeyCode key) => s_Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => s_Down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => s_Up.Contains(key);
    public static bool GetKey(string name) => GetKey(KeyFromName(name));
    public static bool GetKeyDown(string name) => GetKeyDown(KeyFromName(name));
    public static bool GetKeyUp(string name) => GetKeyUp(KeyFromName(name));

    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    public static bool GetButton(string buttonName) => ButtonKeys(buttonName, GetKey);
    public static bool GetButtonDown(string buttonName) => ButtonKeys(buttonName, GetKeyDown);
    public static bool GetButtonUp(string buttonName) => ButtonKeys(buttonName, GetKeyUp);

    public static float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f),
        "Mouse X" => s_MouseDelta.x * 0.1f,
        "Mouse Y" => s_MouseDelta.y * 0.1f,
        "Mouse ScrollWheel" => s_Scroll.y * 0.1f,
        _ => 0f,
    };

    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    public static void ResetInputAxes()
    {
        s_Down.Clear();
        s_Up.Clear();
        s_Held.Clear();
    }

    private static KeyCode MouseKey(int button) => button is >= 0 and <= 6 ? KeyCode.Mouse0 + button : KeyCode.None;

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
            if (c >= 'a' && c <= 'z') return (KeyCode)c;
            if (c >= '0' && c <= '9') return KeyCode.Alpha0 + (c - '0');
        }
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
        if (n.StartsWith('f') && int.TryParse(n.AsSpan(1), out int f) && f is >= 1 and <= 15) return KeyCode.F1 + (f - 1);
        return Enum.TryParse<KeyCode>(name.Replace(" ", ""), true, out var k) ? k : KeyCode.None;
    }

    /// <summary>Input phase: clears last frame's edges and applies this frame's events.</summary>
    internal static void BeginFrame()
    {
        s_Down.Clear();
        s_Up.Clear();
        s_Text.Clear();
        s_Scroll = Vector2.zero;
        s_ChangedThisFrame.Clear();
        var mouseBefore = s_MousePosition;

        // Fingers that ended last frame leave now; the rest start the frame stationary.
        for (int i = s_Pointers.Count - 1; i >= 0; i--)
        {
            var p = s_Pointers[i];
            if (p.ended || p.canceled) { s_Pointers.RemoveAt(i); s_Pool.Add(p); continue; }
            p.began = false;
            p.framePrevious = p.position;
        }

        if (s_Carry is { } carried)
        {
            s_Carry = null;
            if (!Apply(carried)) s_Carry = carried;
        }
        while (s_Carry is null && InputEvents.s_Queue.TryDequeue(out var e))
            if (!Apply(e)) s_Carry = e;

        s_MouseDelta = s_MousePosition - mouseBefore;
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
                if (s_Held.Contains(k)) return true;
                if (!s_ChangedThisFrame.Add(e.id)) return false;
                s_Held.Add(k);
                s_Down.Add(k);
                return true;
            }
            case InputEvents.Kind.KeyUp:
            {
                var k = (KeyCode)e.id;
                if (!s_Held.Contains(k)) return true;
                if (!s_ChangedThisFrame.Add(e.id)) return false;
                s_Held.Remove(k);
                s_Up.Add(k);
                return true;
            }
            case InputEvents.Kind.MouseButtonDown:
                return Apply(new InputEvents.Event { kind = InputEvents.Kind.KeyDown, id = (int)MouseKey(e.id) });
            case InputEvents.Kind.MouseButtonUp:
                return Apply(new InputEvents.Event { kind = InputEvents.Kind.KeyUp, id = (int)MouseKey(e.id) });
            case InputEvents.Kind.Char:
                s_Text.Append(e.ch);
                return true;
            case InputEvents.Kind.Scroll:
                s_Scroll += e.position;
                return true;
            case InputEvents.Kind.Hover:
                if (s_Primary < 0) s_MousePosition = e.position;
                return true;
            case InputEvents.Kind.PointerDown:
                return PointerDown(e.id, e.position);
            case InputEvents.Kind.PointerMove:
            {
                var p = Find(e.id);
                if (p is null || p.ended) return true;
                p.position = e.position;
                if (e.id == s_Primary) s_MousePosition = e.position;
                return true;
            }
            case InputEvents.Kind.PointerUp:
            case InputEvents.Kind.PointerCancel:
            {
                var p = Find(e.id);
                if (p is null || p.ended || p.canceled) return true;
                if (p.began) return false; // let the press be seen for a frame first
                if (e.kind == InputEvents.Kind.PointerUp) { p.position = e.position; p.ended = true; }
                else p.canceled = true;
                if (e.id == s_Primary)
                {
                    if (e.kind == InputEvents.Kind.PointerUp) s_MousePosition = e.position;
                    s_Primary = -1;
                    if (!s_ChangedThisFrame.Add((int)KeyCode.Mouse0)) return true;
                    if (s_Held.Remove(KeyCode.Mouse0)) s_Up.Add(KeyCode.Mouse0);
                }
                return true;
            }
        }
        return true;
    }

    private static bool PointerDown(int id, Vector2 pos)
    {
        var existing = Find(id);
        if (existing is not null)
        {
            if (existing.ended || existing.canceled) return false; // lifted this frame: press again next frame
            return true;
        }
        if (!multiTouchEnabled && s_Primary >= 0) return true;
        bool primary = s_Primary < 0;
        if (primary && !s_ChangedThisFrame.Add((int)KeyCode.Mouse0)) return false;
        var p = s_Pool.Count > 0 ? s_Pool[^1] : new Pointer();
        if (s_Pool.Count > 0) s_Pool.RemoveAt(s_Pool.Count - 1);
        p.id = id;
        p.position = p.previous = p.framePrevious = pos;
        p.began = true;
        p.ended = p.canceled = false;
        p.startTime = Time.unscaledTime;
        p.tapCount = 1;
        s_Pointers.Add(p);
        if (primary)
        {
            s_Primary = id;
            s_MousePosition = pos;
            if (s_Held.Add(KeyCode.Mouse0)) s_Down.Add(KeyCode.Mouse0);
        }
        return true;
    }

    private static Pointer? Find(int id)
    {
        for (int i = 0; i < s_Pointers.Count; i++)
            if (s_Pointers[i].id == id) return s_Pointers[i];
        return null;
    }

    private static void BuildTouches()
    {
        if (s_Touches.Length < s_Pointers.Count) s_Touches = new Touch[Math.Max(4, s_Pointers.Count * 2)];
        s_TouchCount = 0;
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < s_Pointers.Count; i++)
        {
            var p = s_Pointers[i];
            var delta = p.position - p.framePrevious;
            var phase = p.canceled ? TouchPhase.Canceled
                : p.ended ? TouchPhase.Ended
                : p.began ? TouchPhase.Began
                : delta.sqrMagnitude > 0f ? TouchPhase.Moved
                : TouchPhase.Stationary;
            s_Touches[s_TouchCount++] = new Touch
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

    internal static void Reset()
    {
        s_Held.Clear();
        s_Down.Clear();
        s_Up.Clear();
        s_Pointers.Clear();
        s_Pool.Clear();
        s_Text.Clear();
        s_TouchCount = 0;
        s_MousePosition = Vector2.zero;
        s_MouseDelta = Vector2.zero;
        s_Scroll = Vector2.zero;
        s_Primary = -1;
        s_Carry = null;
        s_ChangedThisFrame.Clear();
        multiTouchEnabled = true;
        simulateMouseWithTouches = true;
        backButtonLeavesApp = false;
    }
}
