namespace Vantor;

/// <summary>A rule condition: the named variable must equal <see cref="value"/>.</summary>
public struct FsmConditionPair
{
    public string variableName;
    public object? value;

    public FsmConditionPair(string variableName, object? value)
    {
        this.variableName = variableName;
        this.value = value;
    }
}
