namespace Host;

/// <summary>
/// What the command line says to the simulated phone, read by the app's one command-line reader:
/// they win over "host.cfg".
/// </summary>
public sealed class HostArguments
{
    /// <summary><c>--channel CODE</c>: the manifest's channel.</summary>
    public string? Channel { get; init; }

    /// <summary><c>--meta-data KEY=VALUE</c>, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> MetaData { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary><c>--language CODE</c>: the phone language.</summary>
    public string? Language { get; init; }
}
