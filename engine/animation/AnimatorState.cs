namespace Engine;

/// <summary>A named state of a layer: the clip it plays, how fast, its ways out and its behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private string _name = "New State";

    public string name
    {
        get => _name;
        set { _name = value ?? ""; nameHash = Animator.StringToHash(_name); }
    }

    public int nameHash { get; private set; } = Animator.StringToHash("New State");

    public string tag { get; set; } = "";

    public AnimationClip? motion { get; set; }
    public float speed { get; set; } = 1f;

    /// <summary>When active, the speed is also multiplied by this float parameter (such as "speed").</summary>
    public string speedParameter { get; set; } = "";
    public bool speedParameterActive { get; set; }

    /// <summary>Normalised time at which the state starts when entered through a transition without offset.</summary>
    public float cycleOffset { get; set; }

    public AnimatorStateTransition[] transitions => _transitions.ToArray();
    internal List<AnimatorStateTransition> transitionList => _transitions;

    public StateMachineBehaviour[] behaviours => _behaviours.ToArray();
    internal List<StateMachineBehaviour> behaviourList => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destinationState)
    {
        var t = new AnimatorStateTransition { destinationState = destinationState };
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition that waits for the clip's end (exit time 1, no blend unless set).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destinationState, bool defaultExitTime)
    {
        var t = AddTransition(destinationState);
        if (defaultExitTime) { t.hasExitTime = true; t.exitTime = 1f; }
        return t;
    }

    public void AddTransition(AnimatorStateTransition transition) => _transitions.Add(transition);

    public void RemoveTransition(AnimatorStateTransition transition) => _transitions.Remove(transition);

    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour
    {
        var b = ScriptableObject.CreateInstance<T>();
        _behaviours.Add(b);
        return b;
    }

    public StateMachineBehaviour AddStateMachineBehaviour(Type type)
    {
        var b = (StateMachineBehaviour)ScriptableObject.CreateInstance(type);
        _behaviours.Add(b);
        return b;
    }
}
