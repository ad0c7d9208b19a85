using Zobra.Quenta.UniApi;

namespace UniApi.Tests;

public static class FixtureModules
{
    public const string Name = "uniapi-tests";

    public static void Register() => UniApiModules.Add(Name, typeof(FixtureModules).Assembly.GetName().Name!);
}

/// <summary>Targets for the dispatcher's rules; each records that it ran.</summary>
public static class DispatchTargets
{
    public static readonly List<string> Calls = new();

    public static string Get(string key)
    {
        Record("Get(" + key + ")");
        return "plain:" + key;
    }

    public static T Get<T>(string key)
    {
        Record("Get<" + typeof(T).Name + ">(" + key + ")");
        return default!;
    }

    // The earlier overload declares the any-value type, so it wins over the later string one.
    public static string Pick(object value) => "object:" + value;

    public static string Pick(string value) => "string:" + value;

    public static string Echo<T>(string key, T value) => key + "=" + value;

    public static string Throws(string why) => throw new InvalidOperationException(why);

    public static int Count(int n) => n + 1;

    // A callback built from the function's own type parameter.
    public static string Fetch<T>(Action<T> onData, Action<string> onFailed)
    {
        onData(default!);
        return typeof(T).Name;
    }

    private static string Hidden() => "hidden";

    public static byte[] Bytes(int n) => new byte[n];

    public static string Text(int n) => new string('a', n);

    public static int[] Numbers(int n) => new int[n];

    [UniApiMaskedResult]
    public static int Secret(int n) => n;

    public static string Unique(int i) => "u" + i;

    private static void Record(string what)
    {
        lock (Calls) Calls.Add(what);
    }
}

/// <summary>An instance function is not a target; nor are inherited ones.</summary>
public class InstanceTargets
{
    public string Echo(string s) => s;
}
