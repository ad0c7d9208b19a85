namespace Engine;

/// <summary>Resumes the routine on the first check at which the condition is true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> m_Predicate;

    public WaitUntil(Func<bool> predicate) => m_Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => !m_Predicate();
}
