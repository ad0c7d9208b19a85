namespace Zobra.Quenta;

/// <summary>Per-call settings of the JSON reader and writer. No code in the app builds one.</summary>
public class ZBJsonOptions
{
    public DateTimeFormat datetimeFormat = DateTimeFormat.Unix;

    /// <summary>When not empty, overrides <see cref="datetimeFormat"/>.</summary>
    public string? customDatetimeFromatString;

    /// <summary>Writer only: characters outside printable ASCII are written as they are.</summary>
    public bool disableUnicodeString;

    /// <summary>Writer only: public fields with these names are left out.</summary>
    public IEnumerable<string>? ignoredNames;
}
