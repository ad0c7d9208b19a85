namespace Engine;

/// <summary>Resumes the routine on the first check at which the condition is false.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> m_Predicate;

    public WaitWhile(Func<bool> predicate) => m_Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => m_Predicate();
}
