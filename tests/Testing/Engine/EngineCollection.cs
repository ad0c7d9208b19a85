namespace Testing;

/// <summary>
/// The one collection for tests that start a host or touch engine or framework state (all static):
/// its tests run one at a time. Put <c>[Collection(EngineCollection.Name)]</c> on such a test class.
/// The definition itself is compiled into every test assembly, because xunit looks for it there.
/// </summary>
public static class EngineCollection
{
    public const string Name = "Engine";
}
