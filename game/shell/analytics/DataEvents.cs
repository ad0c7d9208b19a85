/*
 * Holds the ids and label texts that game steps hand to DataCollector, and builds the labels that
 * carry a value. A Section pairs the name of a timed section with the id and text of its entry
 * event; single events pair an id constant with a Text constant; the arrays hold six ids, of which
 * the collector picks one by the child's age. The ids run from qmtr001 to qmtr068 across these
 * three groups without overlap, so a new event needs a number outside that range. The texts here
 * are bare: where a label carries an age, the collector adds it.
 */
namespace Vantor;

/// <summary>The game's analytics events and timed sections, as the collector sends them.</summary>
public static class DataEvents
{
    /// <summary>A scene or step: its timed section and its entry event.</summary>
    public readonly struct Section
    {
        /// <summary>
        /// Stores the three texts unchecked. Name is also the collector's key for an open section,
        /// so it must be unique among sections and the same at start and stop.
        /// </summary>
        public Section(string name, string entryId, string entryText)
        {
            Name = name;
            EntryId = entryId;
            EntryText = entryText;
        }

        /// <summary>
        /// Sent with the age in front, for example "3-场景时长-loading" for a three-year-old.
        /// </summary>
        public string Name { get; }
        public string EntryId { get; }
        public string EntryText { get; }
    }

    public static readonly Section Welcome = new("场景时长-欢迎界面", "qmtr061", "场景进入-欢迎界面");
    public static readonly Section Loading = new("场景时长-loading", "qmtr062", "场景进入-loading");
    public static readonly Section MixIngredients = new("场景时长-添加蛋奶液、奶油及搅拌", "qmtr063", "场景进入-添加蛋奶液、奶油及搅拌");
    /// <summary>
    /// The ids follow neither scene order nor one number run, and some entry texts begin with "进入-"
    /// instead of "场景进入-", so neither can be derived from the section's position or name.
    /// </summary>
    public static readonly Section MixFlavour = new("场景时长-混合原汁", "qmtr025", "进入-制作原汁口味");
    public static readonly Section SuckJuice = new("场景时长-抽取原汁", "qmtr019", "进入-吸取原汁");
    public static readonly Section CutFruit = new("场景时长-切水果", "qmtr029", "进入-切水果");
    public static readonly Section ChooseMould = new("场景时长-选择模具", "qmtr064", "场景进入-选择模具");
    public static readonly Section AddJuice = new("场景时长-添加原汁", "qmtr022", "进入-添加原汁");
    public static readonly Section AddFruit = new("场景时长-添加果肉", "qmtr033", "进入-添加果肉");
    public static readonly Section AddStick = new("场景时长-添加雪糕棒", "qmtr065", "场景进入-添加雪糕棒");
    public static readonly Section Freeze = new("场景时长-旋转冰箱及取出雪糕", "qmtr066", "场景进入-旋转冰箱及取出雪糕");
    public static readonly Section Package = new("场景时长-雪糕包装", "qmtr067", "场景进入-雪糕包装");
    public static readonly Section Sell = new("场景时长-雪糕售卖", "qmtr068", "场景进入-雪糕售卖");

    /// <summary>
    /// Must stay below the section fields: static initialisers run in textual order, and a section
    /// declared further down would be copied in here as an empty struct with null texts. A new
    /// section has to be added to this list by hand.
    /// </summary>
    public static readonly Section[] Sections =
    {
        Welcome, Loading, MixIngredients, MixFlavour, SuckJuice, CutFruit, ChooseMould, AddJuice, AddFruit, AddStick, Freeze, Package, Sell,
    };

    // Single events (CollectByAge unless noted).
    public const string NectarFirstTap = "qmtr001";        // "首次点击-蜜果坊"
    public const string NectarTap = "qmtr002";             // "点击-蜜果坊"
    /// <summary>
    /// For the once-only events the id is also part of the stored marker, here "event_qmtr015".
    /// Changing such an id makes the event go out once more for players who have already sent it.
    /// </summary>
    public const string FirstPurchase = "qmtr015";         // RecordOnlyOnceByAge "解锁道具发现率-第1次购买解锁物品"
    public const string ThirdBeltStep = "qmtr016";         // RecordOnlyOnceByAge "懂得使用道具切换键-第3次点击切换键"
    public const string FirstValveTurn = "qmtr017";        // RecordOnlyOnceByAge "添加奶油、蛋奶液 - 首次旋转成功"
    public const string FirstImport = "qmtr018";           // RecordOnlyOnceByAge "添加加奶油、蛋奶液-首次成功"
    public const string SuckSuccess = "qmtr020";           // "成功 - 吸取原汁"
    public const string SuckMiss = "qmtr021";              // "失败-吸取原汁"
    public const string InjectSuccess = "qmtr023";         // "成功-添加原汁"
    public const string InjectMiss = "qmtr024";            // "失败-添加原汁"
    public const string FlavourAfterOne = "qmtr026";       // "成功-制作原汁口味-混合一次打钩"
    public const string FlavourAfterTwo = "qmtr027";       // "成功-制作原汁口味-混合二次打钩"
    public const string FlavourByGuide = "qmtr028";        // "成功-制作原汁口味-强制引导打钩"
    public const string CutAfterOne = "qmtr030";           // "成功-切水果-完成一种水果打钩"
    public const string CutAfterTwo = "qmtr031";           // "成功-切水果-完成二种水果打钩"
    public const string CutByGuide = "qmtr032";            // "成功-切水果-强制引导打钩"
    public const string FruitAfterOne = "qmtr034";         // "成功-添加果肉-完成一个模具打钩"
    public const string FruitAfterTwo = "qmtr035";         // "成功-添加果肉-完成二个模具打钩"
    public const string FruitByGuide = "qmtr036";          // "成功-添加果肉-强制引导打钩"

    /// <summary>
    /// These constants repeat the texts quoted beside the ids above; the constant is what can be
    /// sent, so a change belongs in both places.
    /// </summary>
    public const string NectarFirstTapText = "首次点击-蜜果坊";
    public const string NectarTapText = "点击-蜜果坊";
    public const string FirstPurchaseText = "解锁道具发现率-第1次购买解锁物品";
    public const string ThirdBeltStepText = "懂得使用道具切换键-第3次点击切换键";
    public const string FirstValveTurnText = "添加奶油、蛋奶液 - 首次旋转成功";
    public const string FirstImportText = "添加加奶油、蛋奶液-首次成功";
    /// <summary>
    /// The spaces around the dash are part of the label, unlike in the matching miss text; altering
    /// them would start a separate label in the statistics.
    /// </summary>
    public const string SuckSuccessText = "成功 - 吸取原汁";
    public const string SuckMissText = "失败-吸取原汁";
    public const string InjectSuccessText = "成功-添加原汁";
    public const string InjectMissText = "失败-添加原汁";
    public const string FlavourAfterOneText = "成功-制作原汁口味-混合一次打钩";
    public const string FlavourAfterTwoText = "成功-制作原汁口味-混合二次打钩";
    public const string FlavourByGuideText = "成功-制作原汁口味-强制引导打钩";
    public const string CutAfterOneText = "成功-切水果-完成一种水果打钩";
    public const string CutAfterTwoText = "成功-切水果-完成二种水果打钩";
    public const string CutByGuideText = "成功-切水果-强制引导打钩";
    public const string FruitAfterOneText = "成功-添加果肉-完成一个模具打钩";
    public const string FruitAfterTwoText = "成功-添加果肉-完成二个模具打钩";
    public const string FruitByGuideText = "成功-添加果肉-强制引导打钩";

    // Six ids by age, youngest first.
    /// <summary>Label "解锁道具" + item id + "__金币" + price.</summary>
    public static readonly string[] Purchase = Ids(3);
    /// <summary>Label coin count + "金币".</summary>
    public static readonly string[] CoinsCollected = Ids(9);
    /// <summary>Label "原汁id:" + flavour number.</summary>
    public static readonly string[] FlavourAdded = Ids(37);
    /// <summary>Label "-切" + fruit name + "-道具使用明细".</summary>
    public static readonly string[] FruitDropped = Ids(43);
    /// <summary>Label item name + "选择-道具使用明细".</summary>
    public static readonly string[] MouldDropped = Ids(49);
    /// <summary>Label item name + "-道具使用明细".</summary>
    public static readonly string[] StickDropped = Ids(55);

    /// <summary>
    /// Item "12" at price 30 gives "解锁道具12__金币30". The invariant culture keeps the number's form
    /// independent of the device's language, so equal values always give equal labels.
    /// </summary>
    public static string PurchaseText(string itemId, int price) => "解锁道具" + itemId + "__金币" + price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string CoinsText(int coins) => coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + "金币";
    public static string FlavourText(int flavour) => "原汁id:" + flavour.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// The leading dash is part of the label. The six-id overload of CollectByAge sends labels
    /// without an age prefix, because the chosen id already tells the age.
    /// </summary>
    public static string FruitText(string fruit) => "-切" + fruit + "-道具使用明细";
    public static string MouldText(string item) => item + "选择-道具使用明细";
    public static string StickText(string item) => item + "-道具使用明细";

    /// <summary>
    /// Builds six consecutive ids from the given number, padded to three digits: Ids(3) gives
    /// qmtr003 to qmtr008, and a four-year-old's purchase uses index 3, qmtr006. Callers must leave
    /// the five numbers after the first free.
    /// </summary>
    private static string[] Ids(int first)
    {
        // Six is the length CollectByAge insists on; it throws for an array of another size.
        var ids = new string[6];
        for (int i = 0; i < 6; i++) ids[i] = "qmtr" + (first + i).ToString("000", System.Globalization.CultureInfo.InvariantCulture);
        return ids;
    }
}
