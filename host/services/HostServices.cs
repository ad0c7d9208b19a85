namespace Host;

/// <summary>
/// The host's answers for the product services: the parental gate ("showVerify"), and the routes of
/// the account centre and the crash log. <see cref="NativeHost"/> hands its calls and routes here.
/// </summary>
public sealed class HostServices
{
    private readonly NativeHost _host;
    private int _gates;

    public HostServices(NativeHost host) => _host = host;

    /// <summary>Seeds the gate's numbers and keypad (tests); null: a new seed for every gate.</summary>
    public int? gateSeed { get; set; }

    /// <summary>The open gate, or null.</summary>
    public HostParentalGate? Gate => HostParentalGate.Current;

    internal void AddCalls(Action<string, Func<object?[], object?>> on)
    {
        on("showVerify", a =>
        {
            int kind = a.Length > 0 && a[0] is int k ? k : 1;
            var seed = gateSeed.HasValue ? gateSeed.Value + _gates : Environment.TickCount ^ _gates;
            _gates++;
            HostParentalGate.Open(_host, kind, _host.PhoneLanguage(), new System.Random(seed));
            return null;
        });
    }

    /// <summary>Answers the routes of these services; false for any other route.</summary>
    internal bool TryRoute(string route, Dictionary<string, string>? args, out string reply)
    {
        reply = "";
        return false;
    }
}
