namespace Engine;

/// <summary>Engine random numbers. Placeholder until the engine core lands.</summary>
public static class Random
{
}
