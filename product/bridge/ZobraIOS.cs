namespace Zobra.Product;

/// <summary>The iOS layer's entry points; this build ships no iOS layer, so each does nothing.</summary>
public static class ZobraIOS
{
    public static void ShowToast(string message) { }

    public static void Eventid(string eventId, bool isVexa) { }

    public static void Eventid(string eventId, string label, bool isVexa) { }

    public static void Eventid(string eventId, string label, string label_1, bool isVexa) { }

    public static void RegisterReceiveMemoryWarnningNotification() { }

    public static void StartWithTalkingData() { }

    public static void StartWithUmeng() { }

    public static void SetDataWithKeyAndValue(string key, string value) { }

    public static void SetKeychainValue(string key, string value) { }

    public static string? GetKeychainValue(string key) => null;

    public static void DeleteKeychain(string key) { }

    public static void ShowVerify(int type, string callback) { }

    public static string GetZBAdStateForKey(string key)
    {
        Debug.LogError("_getZBAdStateForKey返回的是空 " + key);
        return "1";
    }
}
