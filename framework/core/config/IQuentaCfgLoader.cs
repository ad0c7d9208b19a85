namespace Zobra.Quenta;

/// <summary>Source of the configuration text; found by type discovery.</summary>
public interface IQuentaCfgLoader
{
    /// <summary>The whole file text, or null when there is none.</summary>
    string? Load();
}
