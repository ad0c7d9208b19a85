namespace PackageServer;

/// <summary>One request as the server saw it.</summary>
public sealed record RequestRecord(string Method, string Path, string? Range, string? IfRange, string? IfNoneMatch, int Status, long BodyBytes);
