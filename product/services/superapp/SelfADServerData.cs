namespace Zobra.Product.SuperApp;

/// <summary>One promotion record of the app server's list, filled by member name.</summary>
public class SelfADServerData
{
    public string? logo;

    /// <summary>Unix seconds from which an update record is valid (inclusive).</summary>
    public uint starttime;

    /// <summary>One of the <see cref="SelfADServerDataType"/> texts.</summary>
    public string? type;

    /// <summary>Unix seconds up to which an update record is valid (inclusive).</summary>
    public uint endtime;

    /// <summary>The dotted version an update record offers.</summary>
    public string? version;

    public string? update_time;

    /// <summary>The module a module record promotes.</summary>
    public string? child_code;

    public string? app_name;

    public SelfADServerAudio[]? audio;
}
