using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>The maker's own analytics service: plain events, traffic tracking, timed events and page views.</summary>
public partial class Analytics
{
    private static void Vexa(string method, string log, params object?[] args) => Guarded(() =>
    {
        if (OnAndroid) Send(method, args);
        Log(log);
    });

    public static void onEvent4Vexa(string str1) => Vexa(PlatformSystemCalls.RecordEvent, "Vexa(" + str1 + ")", str1);

    public static void onEvent4Vexa(string str1, string str2) => Vexa(PlatformSystemCalls.RecordEvent, "Vexa(" + str1 + ":" + str2 + ")", str1, str2);

    public static void onEvent4Vexa(string str1, string str2, string str3) =>
        Vexa(PlatformSystemCalls.RecordEvent, "Vexa(" + str1 + ":" + str2 + ":" + str3 + ")", str1, str2, str3);

    public static void onEvent4Vexa(string str1, string str2, string str3, string str4) =>
        Vexa(PlatformSystemCalls.RecordEvent, "Vexa(" + str1 + ":" + str2 + ":" + str3 + ":" + str4 + ")", str1, str2, str3, str4);

    public static void StartTrack(string str1, string str2) => Vexa(PlatformSystemCalls.StartTrack, "Vexa(" + str1 + ":" + str2 + ")", str1, str2);

    public static void StartTrack(string str1, string str2, string str3) =>
        Vexa(PlatformSystemCalls.StartTrack, "Vexa(" + str1 + ":" + str2 + ":" + str3 + ")", str1, str2, str3);

    public static void StartTrackMap(string str1, string dictkey, string dictvalue)
    {
        var json = TrackParameter(dictkey, dictvalue);
        if (json == null) return;
        Vexa(PlatformSystemCalls.StartTrackMap, "Vexa(" + str1 + ":" + json + ")", str1, json);
    }

    public static void StartTrackMap(string str1, string str2, string dictkey, string dictvalue)
    {
        var json = TrackParameter(dictkey, dictvalue);
        if (json == null) return;
        Vexa(PlatformSystemCalls.StartTrackMap, "Vexa(" + str1 + ":" + str2 + ":" + json + ")", str1, str2, json);
    }

    // Letters beyond ASCII go as they are, as a joined text would carry them; only what JSON must escape is escaped.
    private static readonly ZBJsonOptions s_trackText = new() { disableUnicodeString = true };

    /// <summary>
    /// The one-member object {key: value}. Written by the JSON writer: a quote or backslash in a key or
    /// value would otherwise break the object or smuggle in members of its own.
    /// </summary>
    internal static string? TrackParameter(string key, string value)
    {
        try
        {
            // An absent key or value is the empty text, as a text joined from the two would have it.
            return ZBJson.Serialize(new Dictionary<string, string>(1) { [key ?? ""] = value ?? "" }, s_trackText);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    public static void StartEvent(string str1)
    {
        if (Application.isEditor) return;
        Vexa(PlatformSystemCalls.StartEvent, "Vexa(" + str1 + ")", str1);
    }

    public static void StartEvent(string str1, string str2) => Vexa(PlatformSystemCalls.StartEvent, "Vexa(" + str1 + ":" + str2 + ")", str1, str2);

    public static void StartEvent(string str1, string str2, string str3) =>
        Vexa(PlatformSystemCalls.StartEvent, "Vexa(" + str1 + ":" + str2 + ":" + str3 + ")", str1, str2, str3);

    public static void EndEvent(string str1)
    {
        if (Application.isEditor) return;
        Vexa(PlatformSystemCalls.EndEvent, "Vexa(" + str1 + ")", str1);
    }

    /// <summary>A page view; one without an element becomes the view sent again on resume.</summary>
    public static void ActivateView(string sceneName, string? elementName = null)
    {
        if (!OnAndroid) return;
        Guarded(() =>
        {
            Debug.Log("页面统计：" + sceneName);
            if (string.IsNullOrEmpty(elementName))
            {
                lastViewName = sceneName;
                Send(PlatformSystemCalls.ViewActivating, sceneName);
            }
            else Send(PlatformSystemCalls.ViewActivating, sceneName, elementName);
        });
    }

    public static void ReSubmitActivateView()
    {
        if (string.IsNullOrEmpty(lastViewName)) return;
        ActivateView(lastViewName, null);
    }
}
