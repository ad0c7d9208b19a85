namespace Zobra.Product;

/// <summary>What the facade's analytics-SDK module reaches by name: each operation is one call of <see cref="Analytics"/> with the flags and fills the facade leaves out.</summary>
public static class UmengUniApi
{
    public static void Pay(float cash, int source, float coin) => Analytics.Pay(cash, source, coin);
    public static void Buy(string item, int amount, float price) => Analytics.Buy(item, amount, price);
    public static void Use(string item, int amount, float price) => Analytics.Use(item, amount, price);
    public static void StartLevel(string level) => Analytics.StartLevel(level);
    public static void FinishLevel(string level) => Analytics.FinishLevel(level);
    public static void FailLevel(string level) => Analytics.FailLevel(level);
    public static void SetUserLevel(int level) => Analytics.SetUserLevel(level);
    public static void Bonus(float coin, int source) => Analytics.Bonus(coin, (BonusSource)source);
    public static void Bonus(string item, int amount, float price, int source) => Analytics.Bonus(item, amount, price, (BonusSource)source);
    public static void Event(string eventName) => Analytics.Event(eventName, false, false);
    public static void Event(string eventName, bool toHash) => Analytics.Event(eventName, toHash, false);
    public static void Event(string eventName, string label) => Analytics.Event(eventName, label, false, false);
    public static void Event(string eventName, string label, bool toHash) => Analytics.Event(eventName, label, toHash, false);
    public static void Event(string eventName, Dictionary<string, string> attributes) => Analytics.Event(eventName, attributes, false, false);
    public static void Event(string eventName, Dictionary<string, string> attributes, bool toHash) => Analytics.Event(eventName, attributes, toHash, false);
    public static void Event(string eventName, string key, string value) => Analytics.Event(eventName, key, value, false, false);
    public static void Event(string eventName, string key, string value, bool toHash) => Analytics.Event(eventName, key, value, toHash, false);
    public static void Event(string eventName, Dictionary<string, string> attributes, int value) => Analytics.Event(eventName, attributes, value, false);
    public static void Event(string eventName, Dictionary<string, string> attributes, int value, bool toHash) => Analytics.Event(eventName, attributes, value, toHash);
    public static void EventWithDict(string eventName, Dictionary<string, string> attributes) => Analytics.Event(eventName, attributes, false, false);
    public static void EventBegin(string eventName) => Analytics.EventBegin(eventName, false, "null", "null");
    public static void EventBegin(string eventName, bool toHash) => Analytics.EventBegin(eventName, toHash, "null", "null");
    public static void EventBegin(string eventName, string label) => Analytics.EventBegin(eventName, label, false);
    public static void EventBegin(string eventName, string label, bool toHash) => Analytics.EventBegin(eventName, label, toHash);
    public static void EventBegin(string eventName, string label, string value) => Analytics.EventBegin(eventName, false, label, value);
    public static void EventBgin(string eventName, string label, string value, bool toHash) => Analytics.EventBegin(eventName, toHash, label, value);
    public static void EventEnd(string eventName) => Analytics.EventEnd(eventName, false, "null", "null");
    public static void EventEnd(string eventName, bool toHash) => Analytics.EventEnd(eventName, toHash, "null", "null");
    public static void EventEnd(string eventName, string label) => Analytics.EventEnd(eventName, label, false);
    public static void EventEnd(string eventName, string label, bool toHash) => Analytics.EventEnd(eventName, label, toHash);
    public static void EventEnd(string eventName, string key, string value) => Analytics.EventEnd(eventName, false, key, value);
    public static void EventEnd(string eventName, string key, string value, bool toHash) => Analytics.EventEnd(eventName, toHash, key, value);
    public static void EventDuration(string eventName, int milliseconds) => Analytics.EventDuration(eventName, milliseconds, false);
    public static void EventDuration(string eventName, int milliseconds, bool toHash) => Analytics.EventDuration(eventName, milliseconds, toHash);
    public static void EventDuration(string eventName, string label, int milliseconds) => Analytics.EventDuration(eventName, label, milliseconds, false);
    public static void EventDuration(string eventName, string label, int milliseconds, bool toHash) => Analytics.EventDuration(eventName, label, milliseconds, toHash);
    public static void PageBegin(string pageName) => Analytics.PageBegin(pageName);
    public static void PageEnd(string pageName) => Analytics.PageEnd(pageName);
}
