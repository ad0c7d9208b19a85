namespace Engine;

/// <summary>
/// A way out of a state (or out of any state). It fires when all its conditions hold and, with
/// <see cref="hasExitTime"/>, when the source state's normalised time reaches <see cref="exitTime"/>
/// (below 1: at that point of every loop; from 1: any time after). A transition without conditions
/// needs an exit time. The triggers it tests are used up when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorState? destinationState { get; set; }
    public bool hasExitTime { get; set; }
    public float exitTime { get; set; } = 1f;
    /// <summary>Blend time: seconds with <see cref="hasFixedDuration"/>, else a share of the source state's length.</summary>
    public float duration { get; set; }
    public bool hasFixedDuration { get; set; } = true;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; } = true;
    public bool mute { get; set; }
    public string name { get; set; } = "";

    public AnimatorCondition[] conditions
    {
        get => _conditions.ToArray();
        set
        {
            _conditions.Clear();
            if (value != null) _conditions.AddRange(value);
        }
    }

    internal List<AnimatorCondition> conditionList => _conditions;

    public void AddCondition(AnimatorConditionMode mode, float threshold, string parameter) =>
        _conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });

    public void RemoveCondition(AnimatorCondition condition) => _conditions.Remove(condition);
}
