using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>What the facade's analytics-SDK module reaches by name: each operation is one call of <see cref="Analytics"/> with the flags and fills the facade leaves out.</summary>
[UniApiModule("Umeng", "友盟统计模块")]
public static class UmengUniApi
{
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "充值")]
    public static void Pay(float cash, int source, float coin) => Analytics.Pay(cash, source, coin);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "购买道具")]
    public static void Buy(string item, int amount, float price) => Analytics.Buy(item, amount, price);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "使用道具")]
    public static void Use(string item, int amount, float price) => Analytics.Use(item, amount, price);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "进入关卡")]
    public static void StartLevel(string level) => Analytics.StartLevel(level);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "完成关卡")]
    public static void FinishLevel(string level) => Analytics.FinishLevel(level);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "关卡失败")]
    public static void FailLevel(string level) => Analytics.FailLevel(level);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "玩家等级")]
    public static void SetUserLevel(int level) => Analytics.SetUserLevel(level);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "奖励")]
    public static void Bonus(float coin, int source) => Analytics.Bonus(coin, (BonusSource)source);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "奖励")]
    public static void Bonus(string item, int amount, float price, int source) => Analytics.Bonus(item, amount, price, (BonusSource)source);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName) => Analytics.Event(eventName, false, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, bool toHash) => Analytics.Event(eventName, toHash, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, string label) => Analytics.Event(eventName, label, false, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, string label, bool toHash) => Analytics.Event(eventName, label, toHash, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, Dictionary<string, string> attributes) => Analytics.Event(eventName, attributes, false, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, Dictionary<string, string> attributes, bool toHash) => Analytics.Event(eventName, attributes, toHash, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, string key, string value) => Analytics.Event(eventName, key, value, false, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, string key, string value, bool toHash) => Analytics.Event(eventName, key, value, toHash, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, Dictionary<string, string> attributes, int value) => Analytics.Event(eventName, attributes, value, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件")]
    public static void Event(string eventName, Dictionary<string, string> attributes, int value, bool toHash) => Analytics.Event(eventName, attributes, value, toHash);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计数事件(属性)")]
    public static void EventWithDict(string eventName, Dictionary<string, string> attributes) => Analytics.Event(eventName, attributes, false, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件开始")]
    public static void EventBegin(string eventName) => Analytics.EventBegin(eventName, false, "null", "null");
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件开始")]
    public static void EventBegin(string eventName, bool toHash) => Analytics.EventBegin(eventName, toHash, "null", "null");
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件开始")]
    public static void EventBegin(string eventName, string label) => Analytics.EventBegin(eventName, label, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件开始")]
    public static void EventBegin(string eventName, string label, bool toHash) => Analytics.EventBegin(eventName, label, toHash);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件开始")]
    public static void EventBegin(string eventName, string label, string value) => Analytics.EventBegin(eventName, false, label, value);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件开始")]
    public static void EventBgin(string eventName, string label, string value, bool toHash) => Analytics.EventBegin(eventName, toHash, label, value);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件结束")]
    public static void EventEnd(string eventName) => Analytics.EventEnd(eventName, false, "null", "null");
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件结束")]
    public static void EventEnd(string eventName, bool toHash) => Analytics.EventEnd(eventName, toHash, "null", "null");
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件结束")]
    public static void EventEnd(string eventName, string label) => Analytics.EventEnd(eventName, label, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件结束")]
    public static void EventEnd(string eventName, string label, bool toHash) => Analytics.EventEnd(eventName, label, toHash);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件结束")]
    public static void EventEnd(string eventName, string key, string value) => Analytics.EventEnd(eventName, false, key, value);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计时事件结束")]
    public static void EventEnd(string eventName, string key, string value, bool toHash) => Analytics.EventEnd(eventName, toHash, key, value);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长")]
    public static void EventDuration(string eventName, int milliseconds) => Analytics.EventDuration(eventName, milliseconds, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长")]
    public static void EventDuration(string eventName, int milliseconds, bool toHash) => Analytics.EventDuration(eventName, milliseconds, toHash);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长")]
    public static void EventDuration(string eventName, string label, int milliseconds) => Analytics.EventDuration(eventName, label, milliseconds, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长")]
    public static void EventDuration(string eventName, string label, int milliseconds, bool toHash) => Analytics.EventDuration(eventName, label, milliseconds, toHash);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "页面开始")]
    public static void PageBegin(string pageName) => Analytics.PageBegin(pageName);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "页面结束")]
    public static void PageEnd(string pageName) => Analytics.PageEnd(pageName);
}
