namespace Engine;

/// <summary>Engine log. Placeholder until the engine core lands.</summary>
public static class Debug
{
}
