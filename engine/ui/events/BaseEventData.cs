namespace Engine;

/// <summary>Data of a user-interface event.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        currentEventSystem = eventSystem;
    }

    public EventSystem? currentEventSystem { get; }

    /// <summary>A handler marked the event as dealt with.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    public GameObject? selectedObject
    {
        get => currentEventSystem != null ? currentEventSystem.currentSelectedGameObject : null;
        set { if (currentEventSystem != null) currentEventSystem.SetSelectedGameObject(value); }
    }
}
