namespace Engine;

/// <summary>Base of the engine's own wait kinds that a routine can yield.</summary>
public class YieldInstruction
{
}
