namespace Engine;

/// <summary>
/// Finds what lies under a pointer for the event system. Every enabled ray caster adds its hits;
/// the event system sorts them all (see <see cref="EventSystem.RaycastAll"/>).
/// </summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private static readonly LiveSet<BaseRaycaster> s_raycasters = new();

    /// <summary>Adds the objects under <paramref name="eventData"/>'s position to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera whose view the hits are in; null for overlay user interface.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Sorts whole ray casters: higher first (overlay canvases use their sorting order).</summary>
    public virtual int sortOrderPriority => int.MinValue;

    public virtual int renderOrderPriority => int.MinValue;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (m_EnableNotified) s_raycasters.Add(this);
    }

    internal override void EngineDisable()
    {
        s_raycasters.Remove(this);
        base.EngineDisable();
    }

    internal static void CopyAll(List<BaseRaycaster> into) => s_raycasters.CopyActive(into);

    public override string ToString() => $"Name: {name}\neventCamera: {eventCamera}\nsortOrderPriority: {sortOrderPriority}\nrenderOrderPriority: {renderOrderPriority}";
}
