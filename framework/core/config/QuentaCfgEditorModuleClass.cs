namespace Zobra.Quenta;

/// <summary>The editor's configuration module; a running build has none.</summary>
public static class QuentaCfgEditorModuleClass
{
    public static bool Has(string key) => false;
    public static string GetString(string key) => "";
}
