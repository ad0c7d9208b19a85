namespace Engine;

/// <summary>
/// A control that can be pressed: it tints its <see cref="targetGraphic"/> by state (normal,
/// highlighted under the pointer, pressed, disabled) and takes input only while
/// <see cref="interactable"/> and all groups above allow it.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        Animation = 3,
    }

    private bool m_Interactable = true;
    private bool m_Pointer;
    private bool m_Pressed;

    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic { get; set; }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public bool interactable
    {
        get => m_Interactable;
        set { m_Interactable = value; Tint(true); }
    }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public virtual bool IsInteractable() => m_Interactable && CanvasGroup.Effect(transform).Interactable;

    protected bool isPointerInside => m_Pointer;
    protected bool isPointerDown => m_Pressed;

    internal override void EngineAwake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
        base.EngineAwake();
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Tint(true);
    }

    internal override void EngineDisable()
    {
        m_Pointer = m_Pressed = false;
        Tint(true);
        base.EngineDisable();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        m_Pressed = true;
        Tint(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        m_Pressed = false;
        Tint(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_Pointer = true;
        Tint(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_Pointer = false;
        Tint(false);
    }

    private void Tint(bool instant)
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var cb = colors;
        var c = !IsInteractable() ? cb.disabledColor
            : m_Pressed ? cb.pressedColor
            : m_Pointer ? cb.highlightedColor
            : cb.normalColor;
        targetGraphic!.CrossFadeColor(c * cb.colorMultiplier, instant ? 0f : cb.fadeDuration, true, true);
    }
}
