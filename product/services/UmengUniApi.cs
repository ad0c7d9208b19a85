/*
 * Publishes the Analytics operations as static methods whose UniApi attributes carry the platform
 * and the description. Each call goes straight through: arguments are not checked and no state is
 * kept, so callers must match begin with end themselves. Overloads without toHash pass false for
 * it, and those with it forward the caller's choice. Many share a name and differ only in
 * parameter types, so the type of an argument decides which operation runs.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>What the facade's analytics-SDK module reaches by name: each operation is one call of <see cref="Analytics"/> with the flags and fills the facade leaves out.</summary>
[UniApiModule("Umeng", "友盟统计接口（所有接口中toHash的意思是是否转化为32位长的无意义字符串（哈希值）名称）")]
public static class UmengUniApi
{
    /// <summary>
    /// source goes on as a plain number, whereas the Bonus methods cast theirs to an enum.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "游戏中真实消费（充值）的时候调用此方法，\ncash:现金消费\nsource值：1-AppStore，2-支付宝，3-网银，4-财付通，5-移动，6-联通，7-电信，8-Paypal，9及以上由umeng后台配置\n消费等值的虚拟货币")]
    public static void Pay(float cash, int source, float coin) => Analytics.Pay(cash, source, coin);
    /// <summary>
    /// price is per item and nothing is multiplied here: three items at 2 are passed as 3 and 2,
    /// not 6.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "购买道具,\nitem：道具id\namount：道具数量\nprice：道具单价")]
    public static void Buy(string item, int amount, float price) => Analytics.Buy(item, amount, price);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "使用道具,\nitem：道具id\namount：道具数量\nprice：道具单价")]
    public static void Use(string item, int amount, float price) => Analytics.Use(item, amount, price);
    /// <summary>
    /// The level is not remembered here, so FinishLevel and FailLevel must be given it again.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "进入关卡")]
    public static void StartLevel(string level) => Analytics.StartLevel(level);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "完成关卡")]
    public static void FinishLevel(string level) => Analytics.FinishLevel(level);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "未完成关卡")]
    public static void FailLevel(string level) => Analytics.FailLevel(level);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "玩家等级变更")]
    public static void SetUserLevel(int level) => Analytics.SetUserLevel(level);
    /// <summary>
    /// The cast does not check that the number is a named BonusSource, so a code defined only in
    /// the backend passes through too.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "金币来源统计，source：1-玩家赠送，其余在umeng后台可询")]
    public static void Bonus(float coin, int source) => Analytics.Bonus(coin, (BonusSource)source);
    /// <summary>
    /// Told apart from the coin version by its leading item id; source comes last in both.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "道具来源统计\nitem:道具id\namount:道具数量\nprice:道具单价\nsource：1-玩家赠送，其余在umeng后台可询")]
    public static void Bonus(string item, int amount, float price, int source) => Analytics.Bonus(item, amount, price, (BonusSource)source);
    /// <summary>
    /// The first flag is the hash choice; the second stays false in the overloads that pass two
    /// flags, and callers cannot set it.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void Event(string eventName) => Analytics.Event(eventName, false, false);
    /// <summary>
    /// A bool in second place means hashing, a string there means a label.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void Event(string eventName, bool toHash) => Analytics.Event(eventName, toHash, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void Event(string eventName, string label) => Analytics.Event(eventName, label, false, false);
    /// <summary>
    /// The third argument decides: a bool hashes a labelled event, while a string makes the last
    /// two a key and a value.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void Event(string eventName, string label, bool toHash) => Analytics.Event(eventName, label, toHash, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void Event(string eventName, Dictionary<string, string> attributes) => Analytics.Event(eventName, attributes, false, false);
    /// <summary>
    /// The bool after the dictionary is the hash flag; an int in that place selects the counted
    /// event instead.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void Event(string eventName, Dictionary<string, string> attributes, bool toHash) => Analytics.Event(eventName, attributes, toHash, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void Event(string eventName, string key, string value) => Analytics.Event(eventName, key, value, false, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void Event(string eventName, string key, string value, bool toHash) => Analytics.Event(eventName, key, value, toHash, false);
    /// <summary>
    /// The counted form of Analytics.Event takes one flag, not two, so this false is the hash
    /// choice.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计算（数量）事件统计")]
    public static void Event(string eventName, Dictionary<string, string> attributes, int value) => Analytics.Event(eventName, attributes, value, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "计算（数量）事件统计")]
    public static void Event(string eventName, Dictionary<string, string> attributes, int value, bool toHash) => Analytics.Event(eventName, attributes, value, toHash);
    /// <summary>
    /// Makes the same call as Event with a dictionary, under a name that has one signature and so
    /// needs no choice between overloads.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件统计")]
    public static void EventWithDict(string eventName, Dictionary<string, string> attributes) => Analytics.Event(eventName, attributes, false, false);
    /// <summary>
    /// "null" is the four-letter text, not a null reference. It fills the label and value places,
    /// and the plain EventEnd sends the same text, so both halves of a pair match.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之开始事件，应与EventEnd事件配合使用")]
    public static void EventBegin(string eventName) => Analytics.EventBegin(eventName, false, "null", "null");
    /// <summary>
    /// Give the matching EventEnd the same toHash: hashing changes the event name, so a mixed pair
    /// would carry two different names.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之开始事件，应与EventEnd事件配合使用")]
    public static void EventBegin(string eventName, bool toHash) => Analytics.EventBegin(eventName, toHash, "null", "null");
    /// <summary>
    /// With a label alone the flag goes last and no filler text is sent; end it with the label form
    /// of EventEnd.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之开始事件，应与EventEnd事件配合使用")]
    public static void EventBegin(string eventName, string label) => Analytics.EventBegin(eventName, label, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之开始事件，应与EventEnd事件配合使用")]
    public static void EventBegin(string eventName, string label, bool toHash) => Analytics.EventBegin(eventName, label, toHash);
    /// <summary>
    /// With label and value the flag moves to second place in the Analytics call, ahead of both
    /// texts.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之开始事件，应与EventEnd事件配合使用")]
    public static void EventBegin(string eventName, string label, string value) => Analytics.EventBegin(eventName, false, label, value);
    /// <summary>
    /// Callers reach this form as EventBgin, so that spelling is part of the interface. Its
    /// counterpart is the four-argument EventEnd.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之开始事件，应与EventEnd事件配合使用")]
    public static void EventBgin(string eventName, string label, string value, bool toHash) => Analytics.EventBegin(eventName, toHash, label, value);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之结束事件，应与EventBegin事件配合使用")]
    public static void EventEnd(string eventName) => Analytics.EventEnd(eventName, false, "null", "null");
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之结束事件，应与EventBegin事件配合使用")]
    public static void EventEnd(string eventName, bool toHash) => Analytics.EventEnd(eventName, toHash, "null", "null");
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之结束事件，应与EventBegin事件配合使用")]
    public static void EventEnd(string eventName, string label) => Analytics.EventEnd(eventName, label, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之结束事件，应与EventBegin事件配合使用")]
    public static void EventEnd(string eventName, string label, bool toHash) => Analytics.EventEnd(eventName, label, toHash);
    /// <summary>
    /// key takes the place that EventBegin calls label, so a begin with "load", "scene", "3" is
    /// matched by an end with the same three texts.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之结束事件，应与EventBegin事件配合使用")]
    public static void EventEnd(string eventName, string key, string value) => Analytics.EventEnd(eventName, false, key, value);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计之结束事件，应与EventBegin事件配合使用")]
    public static void EventEnd(string eventName, string key, string value, bool toHash) => Analytics.EventEnd(eventName, toHash, key, value);
    /// <summary>
    /// The caller measures the time itself, so no begin or end call is needed; 1.5 seconds is
    /// passed as 1500.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计")]
    public static void EventDuration(string eventName, int milliseconds) => Analytics.EventDuration(eventName, milliseconds, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计")]
    public static void EventDuration(string eventName, int milliseconds, bool toHash) => Analytics.EventDuration(eventName, milliseconds, toHash);
    /// <summary>
    /// The label stands before the time, so the type of the second argument tells this overload
    /// from the one with a hash flag.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计")]
    public static void EventDuration(string eventName, string label, int milliseconds) => Analytics.EventDuration(eventName, label, milliseconds, false);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "事件时长统计")]
    public static void EventDuration(string eventName, string label, int milliseconds, bool toHash) => Analytics.EventDuration(eventName, label, milliseconds, toHash);
    /// <summary>
    /// The page name is all that links the two calls, so PageEnd needs exactly the text given here.
    /// </summary>
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "页面时长统计,记录某个页面被打开多长时间与PageEnd配对使用")]
    public static void PageBegin(string pageName) => Analytics.PageBegin(pageName);
    [UniApi(typeof(UmengUniApi), UniApiPlatform.All, "页面时长统计,记录某个页面被打开多长时间与PageBegin配对使用")]
    public static void PageEnd(string pageName) => Analytics.PageEnd(pageName);
}
