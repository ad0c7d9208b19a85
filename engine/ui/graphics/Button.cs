namespace Engine;

/// <summary>A pressable control: a click (press and release on it, no drag) calls <see cref="onClick"/>'s listeners while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serializable]
    public class ButtonClickedEvent : UnityEvent
    {
    }

    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        // A copy gets its own list, starting with the original's listeners.
        var copy = new ButtonClickedEvent();
        copy.CopyFrom(((Button)original).onClick);
        onClick = copy;
        base.OnAfterClone(original, map);
    }
}
