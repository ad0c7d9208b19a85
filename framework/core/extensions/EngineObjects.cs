namespace Zobra;

/// <summary>Presence tests that respect the engine's rule that a destroyed object counts as absent.</summary>
internal static class EngineObjects
{
    public static bool Alive(object? o) => o is Object uo ? uo != null : o != null;
}
