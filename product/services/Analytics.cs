using System.Globalization;
using System.Text;
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The product layer's one door to analytics: the Android layer's analytics SDK, its game-economy
/// module and the maker's own service. Every send is guarded so that no failure reaches the caller;
/// it is written to the log instead. Log lines of the events themselves appear in the editor only.
/// </summary>
public partial class Analytics
{
    /// <summary>The last page view sent without an element; sent again on every resume.</summary>
    private static string? lastViewName;

    // Boxed once: the flag travels with most events, and a fresh box per event is waste.
    private static readonly object s_false = false;
    private static readonly object s_true = true;

    static Analytics()
    {
        EngineLoop.Resetting += () => lastViewName = null;
    }

    public Analytics()
    {
    }

    internal static string? LastViewName => lastViewName;

    private static bool OnAndroid => BasicEntry.Ins.IsAndroidPlatform();

    private static bool OnIOS => BasicEntry.Ins.IsIOSPlatform();

    private static object Box(bool value) => value ? s_true : s_false;

    private static string Hash(string eventName, bool toHash) => toHash ? ZBFileUtil.GetMD5Hash(eventName) : eventName;

    private static void Send(string method, params object?[] args) => ZobraAndroid.CallStatic(method, args);

    // The game's events and sections go out many times a visit: their argument lists are reused
    // (main thread only; the bridge copies what it hands on) and emptied after, so no text is kept.
    private static readonly object?[] s_three = new object?[3];

    private static void Send(string method, object? a, object? b, object? c)
    {
        var args = s_three;
        args[0] = a;
        args[1] = b;
        args[2] = c;
        try
        {
            ZobraAndroid.CallStatic(method, args);
        }
        finally
        {
            args[0] = args[1] = args[2] = null;
        }
    }

    /// <summary>Writes the text to the engine's log, in the editor only.</summary>
    public static void Log(string text)
    {
        if (Application.isEditor) Debug.Log(text);
    }

    // ---------------------------------------------------------------- events

    public static void Event(string eventName, bool toHash = false, bool isVexa = false)
    {
        try
        {
            eventName = Hash(eventName, toHash);
            if (OnIOS) ZobraIOS.Eventid(eventName, isVexa);
            else if (OnAndroid) Send(PlatformSystemCalls.SendEventUmeng, eventName);
            if (Application.isEditor) Log(eventName);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void Event(string eventName, string label, bool toHash = false, bool isVexa = false)
    {
        try
        {
            Debug.Log(eventName + " " + label);
            eventName = Hash(eventName, toHash);
            if (OnIOS) ZobraIOS.Eventid(eventName, label, isVexa);
            else if (OnAndroid) Send(PlatformSystemCalls.SendEventUmeng, eventName, label, Box(isVexa));
            if (Application.isEditor) Log(eventName + ":" + label);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void Event(string eventName, string key, string value, bool toHash = false, bool isVexa = false)
    {
        try
        {
            if (key == null) throw new ArgumentNullException(nameof(key), "the key of a key-value event is absent");
            eventName = Hash(eventName, toHash);
            if (OnIOS) ZobraIOS.Eventid(eventName, key, value, isVexa);
            else if (OnAndroid) Send(PlatformSystemCalls.SendEventWithMap, eventName, key, value, Box(isVexa));
            if (Application.isEditor) Log(eventName + ":" + key + ":" + value);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>One key-value event per entry, in the map's order.</summary>
    public static void Event(string eventName, Dictionary<string, string> attributes, bool toHash = false, bool isVexa = false)
    {
        try
        {
            eventName = Hash(eventName, toHash);
            if (attributes == null) throw new ArgumentNullException(nameof(attributes));
            foreach (var entry in attributes)
            {
                if (OnIOS) ZobraIOS.Eventid(eventName, entry.Key, entry.Value, isVexa);
                else if (OnAndroid) Event(eventName, entry.Key, entry.Value, false, isVexa);
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>A counted event: the attributes travel as one host map with the count.</summary>
    public static void Event(string eventName, Dictionary<string, string> attributes, int value, bool toHash = false)
    {
        try
        {
            eventName = Hash(eventName, toHash);
            var log = new StringBuilder();
            log.Append(eventName).Append(':').Append(value.ToString(CultureInfo.InvariantCulture)).Append("\t\n");
            if (attributes != null)
                foreach (var entry in attributes)
                    log.Append('\t').Append(eventName).Append(':').Append(entry.Key).Append(':').Append(entry.Value).Append("\t\n");
            if (OnAndroid)
            {
                var map = ToHostMap(attributes!);
                Send(PlatformSystemCalls.SendEventUmeng, eventName, map, value);
            }
            Log(log.ToString());
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The attributes as one JSON text. Guarded like the rest, so a value the writer cannot take costs the event, not the caller.</summary>
    public static void EventWithDic(string eventName, Dictionary<string, object> attributes)
    {
        try
        {
            var json = ZBJson.Serialize(attributes, null);
            if (OnAndroid) Send(PlatformSystemCalls.SendEventUmengWithJson, eventName, json);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static AndroidJavaObject ToHostMap(Dictionary<string, string> attributes)
    {
        if (attributes == null) throw new ArgumentNullException(nameof(attributes));
        var map = new AndroidJavaObject(JavaHashMap.ClassName);
        foreach (var entry in attributes)
        {
            var key = new AndroidJavaObject(JavaString.ClassName, entry.Key);
            // An absent value travels as Java's null rather than as a text.
            var value = entry.Value == null ? null : new AndroidJavaObject(JavaString.ClassName, entry.Value);
            map.Call("put", key, value);
            value?.Dispose();
            key.Dispose();
        }
        return map;
    }

    // ---------------------------------------------------------------- timed sections, durations, pages

    public static void EventBegin(string eventName, bool toHash = false, string key = "null", string value = "null")
    {
        try
        {
            eventName = Hash(eventName, toHash);
            if (OnAndroid) Send(PlatformSystemCalls.OnEventBegin, eventName, key, value);
            if (Application.isEditor) Log("事件开始(" + eventName + ":" + key + ":" + value + ")");
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void EventBegin(string eventName, string label, bool toHash = false) => EventBegin(eventName, toHash, label, "null");

    public static void EventEnd(string eventName, bool toHash = false, string key = "null", string value = "null")
    {
        try
        {
            eventName = Hash(eventName, toHash);
            if (OnAndroid) Send(PlatformSystemCalls.OnEventEnd, eventName, key, value);
            if (Application.isEditor) Log("事件结束(" + eventName + ":" + key + ":" + value + ")");
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void EventEnd(string eventName, string label, bool toHash = false) => EventEnd(eventName, toHash, label, "null");

    public static void EventDuration(string eventName, string label, int milliseconds, bool toHash = false)
    {
        try
        {
            eventName = Hash(eventName, toHash);
            if (OnAndroid) Send(PlatformSystemCalls.SendDurationUmeng, eventName, label, milliseconds);
            if (Application.isEditor) Log("事件时长(" + eventName + ":" + label + ":" + milliseconds.ToString(CultureInfo.InvariantCulture) + ")");
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void EventDuration(string eventName, int milliseconds, bool toHash = false) => EventDuration(eventName, "null", milliseconds, toHash);

    public static void PageBegin(string pageName)
    {
        try
        {
            if (OnAndroid) Send(PlatformSystemCalls.BeginPage, pageName);
            if (Application.isEditor) Log("页面开始:" + pageName);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void PageEnd(string pageName)
    {
        try
        {
            if (OnAndroid) Send(PlatformSystemCalls.EndPage, pageName);
            if (Application.isEditor) Log("页面结束:" + pageName);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>"未设置" without a birthday, else the age in years ("6+" from seven on) and "岁".</summary>
    public static string GetAgeString6()
    {
        if (!ParentCenterData.IsBirthdaySet) return "未设置";
        int age = ParentCenterData.BabyAge;
        return (age <= 6 ? age.ToString(CultureInfo.InvariantCulture) : "6+") + "岁";
    }
}
