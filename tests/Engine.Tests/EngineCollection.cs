namespace Engine.Tests;

/// <summary>
/// Engine state is static: every test class that starts a host or touches engine objects joins
/// this collection, which xunit runs one test at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
