namespace Zobra.Quenta.UniApi;

/// <summary>Platform on which a facade entry does its work.</summary>
public enum UniApiPlatform
{
    iOS = 1,
    Android = 2,
    All = 3,
}
