/*
 * Keeps one layer's states and any-state transitions in the order they were added, and that order
 * matters: it decides the fallback default state and which state Find returns. The public arrays
 * are fresh copies, so changing them does not alter the machine, while the internal lists are the
 * live ones.
 */
namespace Engine;

/// <summary>The states of one layer, its default state and its transitions from any state.</summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _any = new();
    private AnimatorState? _default;

    public string name { get; set; } = "";

    public AnimatorState[] states => _states.ToArray();
    internal List<AnimatorState> stateList => _states;

    /// <summary>The state a layer starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        // Worked out on each read, so it is null while there are no states and follows the list
        // until a default is set.
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set => _default = value;
    }

    public AnimatorStateTransition[] anyStateTransitions => _any.ToArray();
    internal List<AnimatorStateTransition> anyList => _any;

    public AnimatorState AddState(string name)
    {
        var s = new AnimatorState { name = name };
        _states.Add(s);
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
        _states.Remove(state);
        // Drops an explicit default that was just removed, so defaultState falls back to the first
        // remaining state.
        if (_default == state) _default = null;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destinationState)
    {
        var t = new AnimatorStateTransition { destinationState = destinationState };
        _any.Add(t);
        return t;
    }

    /// <summary>
    /// Searches in order of adding, so among states with equal name hashes the earliest wins; null
    /// when none matches.
    /// </summary>
    internal AnimatorState? Find(int hash)
    {
        foreach (var s in _states)
            if (s.nameHash == hash) return s;
        return null;
    }
}
