namespace Testing;

/// <summary>
/// The error lines the game writes by its own rules while it plays normally; a played road allows
/// these and no others. One table for every road.
/// </summary>
public static class KnownErrors
{
    /// <summary>Each allowed line starts with one of these.</summary>
    public static readonly IReadOnlyList<(string Prefix, string Why)> Lines = new[]
    {
        ("在SFX没有对应的key:", "a voice line is looked up among the effects first"),
        ("在VOICE没有对应的key:", "stopping an effect looks it up among the voice lines too"),
        ("无法无法从路径:", "the clip loader's miss: test worlds carry no audio bundles"),
    };

    public static bool IsKnown(string line)
    {
        foreach (var (prefix, _) in Lines)
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The lines of <paramref name="errors"/> that are not in the table.</summary>
    public static string[] Unexpected(IEnumerable<string> errors)
    {
        var list = new List<string>();
        foreach (var e in errors)
            if (!IsKnown(e)) list.Add(e);
        return list.ToArray();
    }
}
