namespace Engine;

/// <summary>The states of one layer, its default state and its transitions from any state.</summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> m_States = new();
    private readonly List<AnimatorStateTransition> m_Any = new();
    private AnimatorState? m_Default;

    public string name { get; set; } = "";

    public AnimatorState[] states => m_States.ToArray();
    internal List<AnimatorState> stateList => m_States;

    /// <summary>The state a layer starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => m_Default ?? (m_States.Count > 0 ? m_States[0] : null);
        set => m_Default = value;
    }

    public AnimatorStateTransition[] anyStateTransitions => m_Any.ToArray();
    internal List<AnimatorStateTransition> anyList => m_Any;

    public AnimatorState AddState(string name)
    {
        var s = new AnimatorState { name = name };
        m_States.Add(s);
        return s;
    }

    public AnimatorState AddState(string name, AnimationClip? motion)
    {
        var s = AddState(name);
        s.motion = motion;
        return s;
    }

    public void RemoveState(AnimatorState state)
    {
        m_States.Remove(state);
        if (m_Default == state) m_Default = null;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destinationState)
    {
        var t = new AnimatorStateTransition { destinationState = destinationState };
        m_Any.Add(t);
        return t;
    }

    internal AnimatorState? Find(int hash)
    {
        foreach (var s in m_States)
            if (s.nameHash == hash) return s;
        return null;
    }
}
