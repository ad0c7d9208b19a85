using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// What hosts feed into <see cref="Input"/>: key, pointer and text events, from any thread. They are
/// applied at the start of the next frame in order; a press and release of the same key or pointer
/// that arrive within one frame are spread over two frames, so polling code sees both.
/// Positions are pixels with the origin at the bottom left of the screen. Pointer 0 is the mouse or
/// first finger; it also drives mouse button 0 and <see cref="Input.mousePosition"/>.
/// </summary>
public static class InputEvents
{
    internal enum Kind { KeyDown, KeyUp, Char, PointerDown, PointerMove, PointerUp, PointerCancel, Hover, MouseButtonDown, MouseButtonUp, Scroll }

    internal struct Event
    {
        public Kind kind;
        public int id;
        public Vector2 position;
        public char ch;
    }

    internal static readonly ConcurrentQueue<Event> s_Queue = new();

    public static void KeyDown(KeyCode key) => s_Queue.Enqueue(new Event { kind = Kind.KeyDown, id = (int)key });
    public static void KeyUp(KeyCode key) => s_Queue.Enqueue(new Event { kind = Kind.KeyUp, id = (int)key });
    public static void Char(char c) => s_Queue.Enqueue(new Event { kind = Kind.Char, ch = c });

    public static void PointerDown(int pointerId, Vector2 position) => s_Queue.Enqueue(new Event { kind = Kind.PointerDown, id = pointerId, position = position });
    public static void PointerMove(int pointerId, Vector2 position) => s_Queue.Enqueue(new Event { kind = Kind.PointerMove, id = pointerId, position = position });
    public static void PointerUp(int pointerId, Vector2 position) => s_Queue.Enqueue(new Event { kind = Kind.PointerUp, id = pointerId, position = position });
    public static void PointerCancel(int pointerId) => s_Queue.Enqueue(new Event { kind = Kind.PointerCancel, id = pointerId });

    /// <summary>The mouse moved without a press.</summary>
    public static void Hover(Vector2 position) => s_Queue.Enqueue(new Event { kind = Kind.Hover, position = position });

    /// <summary>Mouse buttons other than the primary (1 = right, 2 = middle).</summary>
    public static void MouseButtonDown(int button) => s_Queue.Enqueue(new Event { kind = Kind.MouseButtonDown, id = button });
    public static void MouseButtonUp(int button) => s_Queue.Enqueue(new Event { kind = Kind.MouseButtonUp, id = button });
    public static void Scroll(Vector2 delta) => s_Queue.Enqueue(new Event { kind = Kind.Scroll, position = delta });

    internal static void Reset()
    {
        while (s_Queue.TryDequeue(out _)) { }
    }
}
