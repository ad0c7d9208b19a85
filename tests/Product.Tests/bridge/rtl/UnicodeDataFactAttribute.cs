namespace Product.Tests;

/// <summary>A fact that needs Unicode Character Database files: skipped when they are missing, except in CI.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UnicodeDataFactAttribute : FactAttribute
{
    public UnicodeDataFactAttribute(params string[] files)
    {
        if (UnicodeData.InCi) return;
        var missing = UnicodeData.Missing(files);
        if (missing != null) Skip = missing + " not found (apt-get install unicode-data); CI=true runs it and fails instead";
    }
}
