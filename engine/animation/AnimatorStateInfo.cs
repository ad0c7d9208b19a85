namespace Engine;

/// <summary>A layer's state as of the last animator step (or a Play since).</summary>
public struct AnimatorStateInfo
{
    internal string m_Name;
    internal string m_Layer;
    internal string m_Tag;

    /// <summary>Whether the state is named <paramref name="name"/> (or "Layer.name").</summary>
    public readonly bool IsName(string name) =>
        m_Name != null && (name == m_Name || name == m_Layer + "." + m_Name);

    public readonly bool IsTag(string tag) => m_Tag != null && m_Tag == tag;

    public int shortNameHash { readonly get; internal set; }
    public readonly int nameHash => shortNameHash;
    public int fullPathHash { readonly get; internal set; }
    public int tagHash { readonly get; internal set; }

    /// <summary>Time in the state as a share of its length; the whole part counts the loops done.</summary>
    public float normalizedTime { readonly get; internal set; }

    /// <summary>Seconds one pass of the state takes at its current speed.</summary>
    public float length { readonly get; internal set; }

    public float speed { readonly get; internal set; }
    public float speedMultiplier { readonly get; internal set; }
    public bool loop { readonly get; internal set; }
}
