namespace Testing;

/// <summary>Turns parallel runs off for <see cref="EngineCollection"/>; linked into each test assembly.</summary>
[CollectionDefinition(EngineCollection.Name, DisableParallelization = true)]
public sealed class EngineCollectionDefinition
{
}
