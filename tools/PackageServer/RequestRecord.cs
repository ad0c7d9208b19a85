namespace PackageServer;

/// <summary>One request as the server saw it (IfNoneMatch holds If-Modified-Since when that was the question).</summary>
public sealed record RequestRecord(string Method, string Path, string? Range, string? IfRange, string? IfNoneMatch, int Status, long BodyBytes);
