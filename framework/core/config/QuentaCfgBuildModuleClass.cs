namespace Zobra.Quenta;

/// <summary>The build pipeline's configuration module; a running build has none.</summary>
public static class QuentaCfgBuildModuleClass
{
    public static bool Has(string key) => false;
    public static string GetString(string key) => "";
}
