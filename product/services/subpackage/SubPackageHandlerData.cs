namespace Zobra.Product;

/// <summary>One sub-package as the Android layer lists it; the member names are its JSON keys.</summary>
public class SubPackageHandlerData
{
    public string? id;
    public string? iconPath;

    /// <summary>The key entries are matched by (exact, case-sensitive).</summary>
    public string? name;

    /// <summary>"-1" not deletable (a new entry), "0" never played, else Unix seconds of the latest start.</summary>
    public string? timestamp;

    public string? subpkgPath;

    /// <summary>"1" while it is played, "0" otherwise.</summary>
    public string? isOpen;
}
