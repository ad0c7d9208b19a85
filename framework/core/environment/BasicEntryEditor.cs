namespace Zobra.Quenta;

/// <summary>Questions only the engine's editor can answer; a running build answers none.</summary>
public class BasicEntryEditor : LazyEasyAccess<BasicEntryEditor>
{
    public bool IsOrientationPortrait() => false;
    public string? ProjectRoot() => null;
    public string? AssetDatabaseRelativePath(string absPath) => null;
    public string? QuentaRootDir() => null;
    public string? QuentaSecretDir() => null;
    public bool IsInBatchMode() => false;
}
