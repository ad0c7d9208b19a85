namespace Product.Tests;

/// <summary>Tests that touch engine or framework static state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class EngineCollection
{
    public const string Name = "Engine";
}
