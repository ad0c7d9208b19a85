namespace Vantor;

/// <summary>One transition rule: from a procedure (or any) to another, on an outcome, under conditions.</summary>
public class FsmTransitionInfo
{
    public string fromState = "";
    public string toState = "";
    public FsmProcState? state;
    public FsmConditionPair[]? extraConditions;
    public Func<bool>[]? conditionFns;

    public bool IsDuplicated(FsmTransitionInfo other) =>
        string.Equals(fromState, other.fromState, StringComparison.Ordinal) &&
        string.Equals(toState, other.toState, StringComparison.Ordinal);
}
