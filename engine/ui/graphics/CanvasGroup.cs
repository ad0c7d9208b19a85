namespace Engine;

/// <summary>
/// Fades and switches a whole part of the user interface: <see cref="alpha"/> multiplies the colour
/// of every graphic below; <see cref="blocksRaycasts"/> off lets pointers pass through them;
/// <see cref="interactable"/> off disables the buttons below. Groups multiply down the hierarchy
/// unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The combined effect of the groups on and above <paramref name="t"/>.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Effect(Transform? t)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (; t != null; t = t.parent)
        {
            bool stop = false;
            // Asked for every graphic every frame: the components are read in place, not copied.
            foreach (var c in t.gameObject.m_Components)
            {
                if (c is not CanvasGroup g || c.m_Destroyed || !g.enabled) continue;
                a *= g.alpha;
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return (a, inter, blocks);
    }
}
