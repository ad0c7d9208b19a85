/*
 * Reports purchases, item use, level progress and gains to the Android layer, and writes a
 * matching line to the editor's log. Each public call wraps its work in a closure that Guarded
 * runs at once: first the send, on Android only, then the log line. An exception in either step is
 * logged and not rethrown, and a failed send also skips the log line. The double overloads only
 * narrow their number and forward to the float ones.
 */
using System.Globalization;

namespace Zobra.Product;

/// <summary>The analytics SDK's game-economy module: purchases, items, levels and gains.</summary>
public partial class Analytics
{
    /// <summary>The payment channel of a real-money purchase.</summary>
    public enum PaySource
    {
        /// <summary>
        /// These numbers are what Pay sends, so renumbering a member changes what is reported for
        /// it.
        /// </summary>
        AppStore = 1,
        支付宝 = 2,
        网银 = 3,
        财付通 = 4,
        移动 = 5,
        联通 = 6,
        电信 = 7,
        Paypal = 8,
        Source9 = 9,
        Source10 = 10,
        Source11 = 11,
        Source12 = 12,
        Source13 = 13,
        Source14 = 14,
        Source15 = 15,
        Source16 = 16,
        Source17 = 17,
        Source18 = 18,
        Source19 = 19,
        Source20 = 20,
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every device: 1.5 gives "1.5", even where
    /// the locale writes a comma.
    /// </summary>
    private static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The page views and the Vexa calls run through this guard as well, so a change here reaches
    /// them too.
    /// </summary>
    private static void Guarded(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void Pay(float cash, PaySource source, float coin) => Guarded(() =>
    {
        // The coin goes before the source, unlike in the parameter list. Pay(6f, PaySource.Paypal,
        // 60f) sends 6, 60, 8, while the log shows the name Paypal.
        if (OnAndroid) Send(PlatformSystemCalls.UgPay, cash, coin, (int)source);
        Log("充值(ID:" + source + ",消费金额:" + Num(cash) + ",虚拟币:" + Num(coin) + ")");
    });

    public static void Pay(float cash, int source, float coin) => Guarded(() =>
    {
        if (OnAndroid) Send(PlatformSystemCalls.UgPay, cash, coin, source);
        Log("充值(ID:" + Num(source) + ",消费金额:" + Num(cash) + ",虚拟币:" + Num(coin) + ")");
    });

    public static void Buy(string item, int amount, float price) => Guarded(() =>
    {
        // Three values pick the Send overload that reuses one shared array, so this must stay on
        // the main thread.
        if (OnAndroid) Send(PlatformSystemCalls.UgBuy, item, amount, price);
        Log("购买道具(ID:" + item + ",数量:" + Num(amount) + ",单价:" + Num(price) + ")");
    });

    /// <summary>
    /// Narrowing rounds to float precision: 16777217.0 is sent as 16777216.
    /// </summary>
    public static void Buy(string item, int amount, double price) => Buy(item, amount, (float)price);

    public static void Use(string item, int amount, float price) => Guarded(() =>
    {
        if (OnAndroid) Send(PlatformSystemCalls.UgUse, item, amount, price);
        Log("使用道具(ID:" + item + ",数量:" + Num(amount) + ",单价:" + Num(price) + ")");
    });

    public static void Use(string item, int amount, double price) => Use(item, amount, (float)price);

    public static void StartLevel(string level) => Guarded(() =>
    {
        if (OnAndroid) Send(PlatformSystemCalls.UgStartLevel, level);
        Log("进入关卡:" + level);
    });

    public static void FinishLevel(string level) => Guarded(() =>
    {
        if (OnAndroid) Send(PlatformSystemCalls.UgFinishLevel, level);
        Log("通过关卡:" + level);
    });

    public static void FailLevel(string level) => Guarded(() =>
    {
        if (OnAndroid) Send(PlatformSystemCalls.UgFailLevel, level);
        Log("未通过关卡:" + level);
    });

    public static void SetUserLevel(int level) => Guarded(() =>
    {
        if (OnAndroid) Send(PlatformSystemCalls.UgSetPlayerLevel, level);
        Log("玩家等级统计:" + Num(level));
    });

    public static void Bonus(float coin, BonusSource source) => Guarded(() =>
    {
        if (OnAndroid) Send(PlatformSystemCalls.UgBonus, coin, (int)source);
        Log("金币来源(来源方式:" + Num((int)source) + ",数量:" + Num(coin) + ")");
    });

    public static void Bonus(double coin, BonusSource source) => Bonus((float)coin, source);

    /// <summary>
    /// Shares its host method with the coin overload; the host gets four values here and two there.
    /// </summary>
    public static void Bonus(string item, int amount, float price, BonusSource source) => Guarded(() =>
    {
        if (OnAndroid) Send(PlatformSystemCalls.UgBonus, item, amount, price, (int)source);
        Log("道具来源(名称:" + item + ",数量:" + Num(amount) + ",单价:" + Num(price) + ",奖励方式:" + Num((int)source) + ")");
    });

    public static void Bonus(string item, int amount, double price, BonusSource source) => Bonus(item, amount, (float)price, source);
}
