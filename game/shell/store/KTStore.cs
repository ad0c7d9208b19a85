namespace Vantor;

/// <summary>
/// The coin balance and the unlocked items. Both live in the stored player settings: "money" holds
/// the balance less <see cref="INIT_MONEY"/> (so a first run starts with 10 coins), and
/// "product-" + id marks an unlocked item. Every change of the balance is sent as
/// "gnr_money_change" on the game channel. Every change reaches the disk at the end of its frame, so a
/// crash loses at most the frame's change, never a sale whose creations are already saved.
/// </summary>
public class KTStore
{
    public const int INIT_MONEY = 10;
    public const string ProductPrefix = "product-";

    public static readonly string[] PURCHASE_EVENT_ID_LIST = { "qmtr003", "qmtr004", "qmtr005", "qmtr006", "qmtr007", "qmtr008" };

    public static MoneySettingBase moneySetting = new MoneySettingModule();

    private ProductInfoData[] _dataList = Array.Empty<ProductInfoData>();

    public KTStore(IEnumerable<ProductInfoData> dataList)
    {
        SetData(dataList);
    }

    public void SetData(IEnumerable<ProductInfoData> dataList) => this._dataList = dataList?.ToArray() ?? Array.Empty<ProductInfoData>();

    /// <summary>The balance; a stored value near the 32-bit limit reads as the limit.</summary>
    public int Money => Saturate((long)moneySetting.PlayerMoney + INIT_MONEY);

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public int GetPrice(string id)
    {
        var entry = Find(id);
        return entry == null ? 0 : entry.price;
    }

    public bool IsAffordable(string id) => Money >= GetPrice(id);

    public bool HasProduct(string id) => PlayerPrefs.HasKey(ProductPrefix + id);

    /// <summary>
    /// Unlocks a listed item for its price. An item already owned is granted without paying again,
    /// so a second call (or a caller that forgot to test first) cannot charge twice.
    /// </summary>
    public bool Purchase(string id)
    {
        var entry = Find(id);
        if (entry == null) return false;
        if (HasProduct(id)) return true;
        int price = entry.price;
        if (Money < price) return false;
        // The unlock and its payment change together: the analytics below write the settings at once,
        // and a kill then must not find an item unlocked but unpaid.
        PlayerPrefs.SetInt(ProductPrefix + id, 1);
        ChangeMoney(-price);
        DataCollector.RecordOnlyOnceByAge("qmtr015", "解锁道具发现率-第1次购买解锁物品");
        DataCollector.CollectByAge(PURCHASE_EVENT_ID_LIST, "解锁道具" + id + "__金币" + price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// Adds <paramref name="num"/> coins (negative to spend); refuses a change that would leave the
    /// balance below 0. A gain past the 32-bit limit stops at the limit.
    /// </summary>
    public bool ChangeMoney(int num)
    {
        long cur = Money;
        long next = cur + num;
        if (num < 0 && next < 0) return false;
        moneySetting.PlayerMoney = Saturate(Math.Min(next, int.MaxValue) - INIT_MONEY);
        PlayerPrefs.SaveSoon();
        GNotify.GAME.Send(GNotify.Messages.GNR_MONEY_CHANGE, this, Money);
        return true;
    }

    /// <summary>Forgets every unlock of the price list; the balance stays.</summary>
    public void ClearRecord()
    {
        foreach (var entry in _dataList) PlayerPrefs.DeleteKey(ProductPrefix + entry.id);
        PlayerPrefs.SaveSoon();
        GNotify.GAME.Send(GNotify.Messages.GNR_MONEY_CHANGE, this, Money);
    }

    private ProductInfoData? Find(string id)
    {
        foreach (var entry in _dataList)
            if (entry.id == id) return entry;
        return null;
    }
}
