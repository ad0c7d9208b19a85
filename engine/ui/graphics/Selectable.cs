/*
 * Turns pointer events and the interactable flag into a tint on the target graphic. Handlers and
 * lifecycle methods update the state first and then call Tint, which picks one colour and starts a
 * cross-fade on the graphic. The tint goes into the graphic's fadeColor, so its own colour is
 * kept.
 */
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

    private bool _interactable = true;
    private bool _pointer;
    private bool _pressed;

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
        get => _interactable;
        set { _interactable = value; Tint(true); }
    }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.Effect(transform).Interactable;

    protected bool isPointerInside => _pointer;
    protected bool isPointerDown => _pressed;

    internal override void EngineAwake()
    {
        // A graphic assigned beforehand wins; otherwise one on the same object is used, if there
        // is any.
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
        // Cleared before Tint so that a control disabled while held goes back to its normal tint,
        // and is not still pressed when enabled again.
        _pointer = _pressed = false;
        Tint(true);
        base.EngineDisable();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pressed = true;
        Tint(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pressed = false;
        Tint(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointer = true;
        Tint(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointer = false;
        Tint(false);
    }

    private void Tint(bool instant)
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var cb = colors;
        // The first match wins: disabled, pressed, highlighted, normal. A press dragged off the
        // control therefore keeps the pressed tint until the button is released.
        var c = !IsInteractable() ? cb.disabledColor
            : _pressed ? cb.pressedColor
            : _pointer ? cb.highlightedColor
            : cb.normalColor;
        // Zero duration sets the tint at once. The fade ignores time scale, so it still runs at
        // scale 0, and it includes alpha, so the default disabled tint draws at about half
        // opacity.
        targetGraphic!.CrossFadeColor(c * cb.colorMultiplier, instant ? 0f : cb.fadeDuration, true, true);
    }
}
