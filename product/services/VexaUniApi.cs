namespace Zobra.Product;

/// <summary>What the facade's own-analytics module reaches by name; every call goes to <see cref="Analytics"/> unchanged.</summary>
public static class VexaUniApi
{
    public static void Event(string par0) => Analytics.onEvent4Vexa(par0);
    public static void Event(string par0, string par1) => Analytics.onEvent4Vexa(par0, par1);
    public static void Event(string par0, string par1, string par2) => Analytics.onEvent4Vexa(par0, par1, par2);
    public static void Event(string par0, string par1, string par2, string par3) => Analytics.onEvent4Vexa(par0, par1, par2, par3);
    public static void TrackMap(string par0, string key, string value) => Analytics.StartTrackMap(par0, key, value);
    public static void TrackMap(string par0, string par1, string key, string value) => Analytics.StartTrackMap(par0, par1, key, value);
    public static void Track(string par0, string par1) => Analytics.StartTrack(par0, par1);
    public static void Track(string par0, string par1, string par2) => Analytics.StartTrack(par0, par1, par2);
    public static void EventBegin(string par0) => Analytics.StartEvent(par0);
    public static void EventBegin(string par0, string par1) => Analytics.StartEvent(par0, par1);
    public static void EventBegin(string par0, string par1, string par2) => Analytics.StartEvent(par0, par1, par2);
    public static void EventEnd(string par0) => Analytics.EndEvent(par0);
    public static void ActivateView(string sceneName) => Analytics.ActivateView(sceneName, null);
    public static void ActivateView(string sceneName, string elemName) => Analytics.ActivateView(sceneName, elemName);
}
