namespace App.Tests;

/// <summary>Engine state is static: tests that run the engine join this collection and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
