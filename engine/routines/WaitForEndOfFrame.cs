namespace Engine;

/// <summary>Resumes the routine after this frame is drawn, before destruction.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
