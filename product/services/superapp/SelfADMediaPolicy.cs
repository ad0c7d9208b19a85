using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>
/// What of the server's promotion list may reach the caller: picture and sound addresses only over
/// https and only on the hosts named in "super_app_selfad_media_hosts" (comma-separated; none by
/// default, so no address passes), and every list and text within a bound.
/// </summary>
internal static class SelfADMediaPolicy
{
    public const string HostsKey = "super_app_selfad_media_hosts";
    public const int MaxRecords = 64;
    public const int MaxAudioLines = 8;
    public const int MaxUrlLength = 2048;
    public const int MaxTextLength = 512;
    public const int MaxModules = 256;
    public const int MaxConfigTextLength = 65536;

    /// <summary>
    /// The address as the parser reads it (what a download would fetch) when that is an absolute
    /// https address on an allowed host, else the empty text. None stays none: a record without a
    /// picture is told apart from one whose picture was refused.
    /// </summary>
    public static string? AllowedUrl(string? url, out bool rejected)
    {
        rejected = false;
        if (url == null) return null;
        if (url.Length == 0) return "";
        rejected = true;
        if (url.Length > MaxUrlLength) return "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "";
        if (uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0) return "";
        if (!IsAllowedHost(uri.IdnHost)) return "";
        var address = uri.AbsoluteUri;
        if (address.Length > MaxUrlLength) return "";
        rejected = false;
        return address;
    }

    private static bool IsAllowedHost(string host)
    {
        var list = QuentaCfg.App.GetString(HostsKey);
        if (string.IsNullOrWhiteSpace(list)) return false;
        foreach (var entry in list.Split(','))
        {
            var allowed = entry.Trim();
            if (allowed.Length > 0 && string.Equals(allowed, host, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    public static string? Clip(string? text) => text != null && text.Length > MaxTextLength ? text.Substring(0, MaxTextLength) : text;

    /// <summary>The record made safe in place; counts the addresses it had to drop.</summary>
    public static SelfADServerData Sanitize(SelfADServerData record, ref int rejectedUrls)
    {
        record.logo = AllowedUrl(record.logo, out var badLogo);
        if (badLogo) rejectedUrls++;
        record.type = Clip(record.type);
        record.version = Clip(record.version);
        record.update_time = Clip(record.update_time);
        record.child_code = Clip(record.child_code);
        record.app_name = Clip(record.app_name);

        var lines = record.audio;
        var kept = new List<SelfADServerAudio>();
        if (lines != null)
            for (int i = 0; i < lines.Length && kept.Count < MaxAudioLines; i++)
            {
                var line = lines[i];
                if (line == null) continue;
                var url = AllowedUrl(line.url, out var badUrl);
                if (badUrl) rejectedUrls++;
                // A line is a sound to play: without an address it has nothing to give.
                if (string.IsNullOrEmpty(url)) continue;
                kept.Add(new SelfADServerAudio { url = url, content = Clip(line.content), name = Clip(line.name) });
            }
        record.audio = kept.ToArray();
        return record;
    }
}
