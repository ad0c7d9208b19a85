using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Host;

/// <summary>
/// The phone's parent-centre account on this device: who is logged in (ident, nickname) and the
/// token its requests to the maker's servers carry. Kept in "host-account.json" in the data folder
/// (written atomically, user-only); nobody is logged in until <see cref="SignIn"/>. It answers the
/// routes "account/isLogin", "account/getUserInfo" and "account/getHeaderInfo". Values are never logged.
/// </summary>
public sealed class HostAccount
{
    public const string FileName = "host-account.json";
    public const string IdentHeader = "X-Zobra-Ident";
    public const string TokenHeader = "X-Zobra-Token";
    public const string AppHeader = "X-Zobra-App";

    /// <summary>An ident, a nickname and a token; a file far beyond this is not the account's.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly NativeHost _host;
    private readonly object _lock = new();
    private string? _loadedFrom;
    private string? _ident, _nickname, _token;

    internal HostAccount(NativeHost host) => _host = host;

    public string? FilePath { get; set; }

    private string Path => FilePath ?? System.IO.Path.Combine(Application.persistentDataPath, FileName);

    public bool IsLoggedIn
    {
        get { lock (_lock) { Load(); return !string.IsNullOrEmpty(_ident); } }
    }

    public string? Ident
    {
        get { lock (_lock) { Load(); return _ident; } }
    }

    /// <summary>Logs a user in (a fresh token unless one is given) and tells the game its user changed.</summary>
    public void SignIn(string ident, string? nickname = null, string? token = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(ident);
        lock (_lock)
        {
            Load();
            _ident = ident;
            _nickname = nickname ?? "";
            _token = token ?? Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            Save();
        }
        _host.Send("PARENT_CENTER_USER_CHANGE_CALLBACK", "1");
    }

    public void SignOut()
    {
        lock (_lock)
        {
            Load();
            _ident = _nickname = _token = null;
            Save();
        }
        _host.Send("PARENT_CENTER_USER_CHANGE_CALLBACK", "0");
    }

    internal string IsLoginReply() => NativeHost.Success(IsLoggedIn ? "true" : "false");

    // The user info travels as JSON text of an object, as the phone sends it.
    internal string UserInfoReply()
    {
        lock (_lock)
        {
            Load();
            if (string.IsNullOrEmpty(_ident)) return NativeHost.Failure("nobody is logged in");
            return NativeHost.Success(NativeHost.Quote(JsonSerializer.Serialize(new Dictionary<string, string> { ["ident"] = _ident!, ["nickname"] = _nickname ?? "" })));
        }
    }

    internal string HeaderReply()
    {
        var headers = new Dictionary<string, string> { [AppHeader] = Application.identifier ?? "" };
        lock (_lock)
        {
            Load();
            if (!string.IsNullOrEmpty(_ident))
            {
                headers[IdentHeader] = _ident!;
                headers[TokenHeader] = _token ?? "";
            }
        }
        return NativeHost.Success(NativeHost.Quote(JsonSerializer.Serialize(headers)));
    }

    private void Load()
    {
        var path = Path;
        if (_loadedFrom == path) return;
        _loadedFrom = path;
        _ident = _nickname = _token = null;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, MaxFileBytes));
            var root = doc.RootElement;
            _ident = Member(root, "ident");
            _nickname = Member(root, "nickname");
            _token = Member(root, "token");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
        {
            _ident = _nickname = _token = null;
            Debug.LogWarning("host account " + path + " cannot be read (" + e.GetType().Name + "); nobody is logged in");
        }
    }

    private static string? Member(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private void Save()
    {
        var bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string?> { ["ident"] = _ident, ["nickname"] = _nickname, ["token"] = _token }));
        try
        {
            HostStore.AtomicWrite(Path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("host account could not be saved: " + e.Message);
        }
    }
}
