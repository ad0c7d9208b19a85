namespace Engine;

/// <summary>Resumes the routine after the next fixed step (after FixedUpdate and physics).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
