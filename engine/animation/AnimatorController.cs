namespace Engine;

/// <summary>
/// An animator's state machine built in code: parameters and layers of states. A new controller has
/// one layer, "Base Layer". Many animators may share one controller; each keeps its own state.
/// <code>
/// var c = new AnimatorController();
/// c.AddParameter("walking", AnimatorControllerParameterType.Bool);
/// var idle = c.layers[0].stateMachine.AddState("daiji", idleClip);
/// var walk = c.layers[0].stateMachine.AddState("walk", walkClip);
/// idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0, "walking");
/// </code>
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();

    public AnimatorController()
    {
        name = "New Animator Controller";
        AddLayer("Base Layer");
    }

    public AnimatorControllerLayer[] layers => _layers.ToArray();
    internal List<AnimatorControllerLayer> layerList => _layers;

    public AnimatorControllerParameter[] parameters => _parameters.ToArray();
    internal List<AnimatorControllerParameter> parameterList => _parameters;

    /// <summary>Raised on any change, so animators using the controller bind again.</summary>
    internal int version { get; private set; }

    internal void Touch() => version++;

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer { name = name, stateMachine = new AnimatorStateMachine { name = name } };
        _layers.Add(l);
        version++;
        return l;
    }

    public void AddLayer(AnimatorControllerLayer layer)
    {
        _layers.Add(layer);
        version++;
    }

    public void AddParameter(string name, AnimatorControllerParameterType type)
    {
        _parameters.Add(new AnimatorControllerParameter { name = name, type = type });
        version++;
    }

    public void AddParameter(AnimatorControllerParameter parameter)
    {
        _parameters.Add(parameter);
        version++;
    }

    public void RemoveParameter(int index)
    {
        _parameters.RemoveAt(index);
        version++;
    }

    /// <summary>A new state for <paramref name="motion"/> (named after it) on a layer.</summary>
    public AnimatorState AddMotion(AnimationClip motion, int layerIndex = 0)
    {
        var s = _layers[layerIndex].stateMachine.AddState(motion.name, motion);
        version++;
        return s;
    }

    public override AnimationClip[] animationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var l in _layers)
                foreach (var s in l.stateMachine.stateList)
                    if (s.motion != null && !list.Contains(s.motion)) list.Add(s.motion);
            return list.ToArray();
        }
    }
}
