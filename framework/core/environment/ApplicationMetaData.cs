using System.Collections.Concurrent;

namespace Zobra.Quenta;

/// <summary>
/// Typed reads of the Android application's manifest meta-data (where the distribution channel
/// lives). The bundle is fetched once. A read that fails answers the caller's default (an empty
/// value would turn "FIRST_PUBLISH" with default true into false); each kind of failure is logged
/// once per key, since the channel is asked for all the time.
/// </summary>
public static class ApplicationMetaData
{
    private static readonly ConcurrentDictionary<string, byte> s_reported = new(StringComparer.Ordinal);
    private static AndroidJavaObject? s_metaData = Fetch();

    /// <summary>Fetches the bundle again (after the activity was fetched again); for tests.</summary>
    internal static void Refetch()
    {
        s_reported.Clear();
        s_metaData = Fetch();
    }

    private static AndroidJavaObject? Fetch()
    {
        try
        {
            var activity = Activity.CurrentActivity;
            if (activity == null) throw new InvalidOperationException("no current activity");
            var pm = activity.Call<AndroidJavaObject>("getPackageManager")
                     ?? throw new InvalidOperationException("no package manager");
            var flag = new AndroidJavaClass("android.content.pm.PackageManager").GetStatic<int>("GET_META_DATA");
            var info = pm.Call<AndroidJavaObject>("getApplicationInfo", BasicEntry.Ins.Identifier(), flag)
                       ?? throw new InvalidOperationException("no application info");
            return info.Get<AndroidJavaObject>("metaData") ?? throw new InvalidOperationException("no meta-data bundle");
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    public static string GetString(string key, string defaultValue) =>
        Read(key, "getString", defaultValue, b => b.Call<string>("getString", key, defaultValue));

    public static bool GetBoolean(string key, bool defaultValue) =>
        Read(key, "getBoolean", defaultValue, b => b.Call<bool>("getBoolean", key, defaultValue));

    public static int GetInt(string key, int defaultValue) =>
        Read(key, "getInt", defaultValue, b => b.Call<int>("getInt", key, defaultValue));

    public static float GetFloat(string key, float defaultValue) =>
        Read(key, "getFloat", defaultValue, b => b.Call<float>("getFloat", key, defaultValue));

    private static T Read<T>(string key, string kind, T defaultValue, Func<AndroidJavaObject, T> get)
    {
        try
        {
            if (s_metaData == null) throw new InvalidOperationException("manifest meta-data unavailable, " + kind + "(" + key + ")");
            var value = get(s_metaData);
            return value == null ? defaultValue : value;
        }
        catch (Exception e)
        {
            if (s_reported.TryAdd(kind + "|" + key + "|" + e.GetType().FullName, 0)) Debug.LogException(e);
            return defaultValue;
        }
    }
}
