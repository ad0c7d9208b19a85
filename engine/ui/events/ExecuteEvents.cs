namespace Engine;

/// <summary>
/// Delivers user-interface events to handler components. A handler counts when its object is
/// active and, for behaviours, it is enabled. <see cref="ExecuteHierarchy{T}"/> walks up from the
/// target to the first object with a handler.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<T1>(T1 handler, BaseEventData eventData);

    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = (h, e) => h.OnPointerExit((PointerEventData)e);
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = (h, e) => h.OnPointerDown((PointerEventData)e);
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = (h, e) => h.OnPointerUp((PointerEventData)e);
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = (h, e) => h.OnPointerClick((PointerEventData)e);
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static EventFunction<IDragHandler> dragHandler { get; } = (h, e) => h.OnDrag((PointerEventData)e);
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = (h, e) => h.OnEndDrag((PointerEventData)e);
    public static EventFunction<IDropHandler> dropHandler { get; } = (h, e) => h.OnDrop((PointerEventData)e);
    public static EventFunction<IScrollHandler> scrollHandler { get; } = (h, e) => h.OnScroll((PointerEventData)e);

    private static bool Counts(Component c) =>
        c != null && c.gameObject.activeInHierarchy && (c is not Behaviour b || b.enabled);

    /// <summary>Calls the function on every handler of type <typeparamref name="T"/> on the target; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : IEventSystemHandler
    {
        if (target == null)
            return false;
        // A drag delivers every frame: the handler list is borrowed, and a handler may deliver events of its own.
        var handlers = Borrow();
        try
        {
            target!.GetComponents(handlers);
            int n = 0;
            for (int i = 0; i < handlers.Count; i++)
                if (handlers[i] is T && Counts(handlers[i]))
                    handlers[n++] = handlers[i];
            handlers.RemoveRange(n, handlers.Count - n);
            foreach (var c in handlers)
            {
                try { functor((T)(object)c, eventData); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return n > 0;
        }
        finally { Return(handlers); }
    }

    /// <summary>Delivers to the nearest object up from <paramref name="root"/> that handles the event; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null)
            return null;
        Execute(handler, eventData, callbackFunction);
        return handler;
    }

    public static bool CanHandleEvent<T>(GameObject? go) where T : IEventSystemHandler
    {
        if (go == null)
            return false;
        var components = Borrow();
        try
        {
            go!.GetComponents(components);
            foreach (var c in components)
                if (c is T && Counts(c))
                    return true;
            return false;
        }
        finally { Return(components); }
    }

    [ThreadStatic] private static Stack<List<Component>>? s_lists;

    private static List<Component> Borrow()
    {
        var pool = s_lists ??= new Stack<List<Component>>();
        return pool.Count > 0 ? pool.Pop() : new List<Component>(8);
    }

    private static void Return(List<Component> list)
    {
        list.Clear();
        s_lists!.Push(list);
    }

    /// <summary>The nearest object up from <paramref name="root"/> (itself included) that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : IEventSystemHandler
    {
        if (root == null)
            return null;
        for (var t = root!.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject))
                return t.gameObject;
        return null;
    }
}
