/*
 * Turns network, channel, language, kids setting and ad data into the Chinese label texts of the
 * analytics events. Most methods are plain lookups; the combined ones test conditions in a fixed
 * order and return the first match, so that order decides which fact a report shows. State is read
 * afresh on each call and nothing is cached. The returned texts are data: UmengEventStorage
 * compares some of them, such as "WIFI", so changing one changes behaviour as well as reports.
 */
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>Turns the app's state into the label texts the product's analytics events carry.</summary>
public static class UmengStringHelper
{
    private static int Net => (int)BasicEntry.Ins.InternetReachability();

    private static bool ForKids => QuentaCfg.App.GetBool("is_for_kids");

    public static string internetStateValue => Net switch
    {
        0 => "无网络",
        1 => "数据网络",
        2 => "WIFI",
        _ => "",
    };

    public static string isiOSForKids => ForKids ? "儿童榜" : "教育榜";

    public static string AOO5orNormal =>
        BasicEntryInternalExt.IsChannelInternational() && QuentaCfg.App.GetBool("is_family_category") ? "非家庭专区" : "家庭专区";

    /// <summary>
    /// The single list of channels that count as jump channels; TurnToString, the combined labels
    /// and UmengEventStorage follow it.
    /// </summary>
    public static bool isTurnChannel()
    {
        switch (BasicEntryInternalExt.Channel())
        {
            case ZobraChannel.A002:
            case ZobraChannel.A004:
            case ZobraChannel.A005:
            case ZobraChannel.A016:
            case ZobraChannel.A022:
            case ZobraChannel.A023:
            case ZobraChannel.A023_SDK:
            case ZobraChannel.A030:
                return true;
            default:
                return false;
        }
    }

    public static string TurnToString() => isTurnChannel() ? "跳转渠道" : "无跳转渠道";

    /// <summary>
    /// Mobile data beats the kids setting, which beats the rest: a kids app on WIFI or offline
    /// gives "儿童榜", another app gives "WIFI" or "无网络".
    /// </summary>
    public static string GetDataKidsOffWifi()
    {
        if (Net == 1) return "数据网络";
        if (ForKids) return "儿童榜";
        return internetStateValue;
    }

    /// <summary>
    /// Same order as GetDataKidsOffWifi, but without mobile data or the kids setting the result is
    /// empty instead of the network text.
    /// </summary>
    public static string GetLocalDataOrKids()
    {
        if (Net == 1) return "数据网络";
        if (ForKids) return "儿童榜";
        return "";
    }

    /// <summary>
    /// Keeps an unmapped code visible in the report: "it" becomes "语言缩写为it未转换为中文".
    /// </summary>
    private static string Untranslated(string code) => "语言缩写为" + code + "未转换为中文";

    public static string LanguageSwitch()
    {
        var code = BasicEntryInternalExt.GetLanguage();
        return code switch
        {
            "zh" => "简体",
            "zht" => "繁体",
            "en" => "英语",
            "ja" => "日语",
            "ko" => "韩语",
            "fr" => "法语",
            "de" => "德语",
            "es" => "西班牙语",
            "pt" => "葡萄牙语",
            "ru" => "俄语",
            "ar" => "阿拉伯语",
            "th" => "泰语",
            "vi" => "越南语",
            "in" => "印尼语",
            "ind" => "印度语",
            _ => Untranslated(code),
        };
    }

    /// <summary>
    /// Has its own table, separate from LanguageSwitch: "de" has a name there but gets the
    /// untranslated text here, so a new language needs a look at both.
    /// </summary>
    public static string GetLanguageGroup()
    {
        var code = BasicEntryInternalExt.GetLanguage();
        Debug.Log("语言" + code);
        return code switch
        {
            "es" or "vi" or "hi" or "in" => "西语_越南语_印度语_印尼语",
            "zht" or "en" or "ja" or "fr" => "繁体_英语_日语_法语",
            "th" or "zh" => "泰语_简体",
            "ru" or "ko" or "ar" or "pt" => "俄语_韩语_阿语_葡语",
            _ => Untranslated(code),
        };
    }

    /// <summary>
    /// The code is the upper end of a one-year span, so "4" means "3-4岁", while "0" means all ages
    /// and 6 and 7 share one label. Anything else, null included, logs an error and returns a text
    /// holding the value.
    /// </summary>
    public static string GetAdAgeString(string age)
    {
        switch (age)
        {
            case "0": return "通龄";
            case "1": return "0-1岁";
            case "2": return "1-2岁";
            case "3": return "2-3岁";
            case "4": return "3-4岁";
            case "5": return "4-5岁";
            case "6":
            case "7": return "5+岁";
            default:
                Debug.LogError("年龄参数有误：" + age);
                return "年龄参数为:" + age;
        }
    }

    /// <summary>
    /// Unlike GetAdAgeString, this reads the number as completed years: "3" is "3周岁" here but
    /// "2-3岁" there. A single space means not set, whereas an empty string gives an empty label.
    /// </summary>
    public static string GetYearsOld(string age)
    {
        Debug.Log("age==" + age);
        return age switch
        {
            "0" => "0周岁",
            "1" => "1周岁",
            "2" => "2周岁",
            "3" => "3周岁",
            "4" => "4周岁",
            "5" => "5周岁",
            "6" => "6周岁",
            "7" => "7周岁",
            "8" or "9" or "10" => "8+周岁",
            " " => "未设置",
            _ => "",
        };
    }

    public static string OpenType(int openType) => openType switch
    {
        1 => "推荐APK",
        2 => "外链",
        3 => "视频",
        4 => "音频",
        5 => "H5",
        _ => "",
    };

    /// <summary>
    /// Numbered separately from OpenType: 1 is a direct download here and a recommended APK there.
    /// </summary>
    public static string GetOpenTypeString(int openType) => openType switch
    {
        0 => "不操作",
        1 => "直接下载",
        2 => "打开网页",
        _ => "",
    };

    public static string GetAdTypeByID(int id) => id switch
    {
        1 => "开屏",
        4 => "左下角",
        _ => "",
    };

    /// <summary>
    /// The media type decides first. MediaAge counts only for type "3", and isDeafultPic only when
    /// the type is none of the three known ones.
    /// </summary>
    public static string GetAgeDeafultPicStartUp(string AdMediaType, string MediaAge, bool isDeafultPic)
    {
        Debug.Log("AdMediaType==" + AdMediaType + "   MediaAge==" + MediaAge);
        return AdMediaType switch
        {
            "2" => "通龄",
            "3" => GetAdAgeString(MediaAge),
            "1" => "独立开屏",
            _ => isDeafultPic ? "默认图" : "-1",
        };
    }

    /// <summary>
    /// An age label can appear only on WIFI, outside jump channels and kids apps, since those tests
    /// return earlier. Null data is caught before its fields are read.
    /// </summary>
    public static string GetTurnDataKidsInternetAge(ZobraAdvertismentData? data)
    {
        if (isTurnChannel()) return "跳转渠道";
        if (ForKids) return "儿童榜";
        if (Net != 2) return internetStateValue;
        if (data == null) return "默认图";
        if (data.mediaType == ZobraAdMediaType.ALL_AGE) return "通龄";
        return GetAdAgeString(data.mediaAge);
    }

    /// <summary>
    /// Same order as GetTurnDataKidsInternetAge, with age as fallback when data or its mediaAge is
    /// null: null data with age "4" gives "3-4岁", and with an empty age "默认图".
    /// </summary>
    public static string GetByString_TurnDataKidsInternetAge(ZobraAdvertismentData? data, string age)
    {
        Debug.LogError("data= " + data);
        Debug.LogError("age== " + age);
        if (isTurnChannel()) return "跳转渠道";
        if (ForKids) return "儿童榜";
        if (Net != 2) return internetStateValue;
        if (data != null)
        {
            if (data.mediaType == ZobraAdMediaType.ALL_AGE) return "通龄";
            if (data.mediaAge != null) return GetAdAgeString(data.mediaAge);
        }
        return string.IsNullOrEmpty(age) ? "默认图" : GetAdAgeString(age);
    }

    /// <summary>
    /// Ignores channel and network. Type AD gives "ad" whatever its age; other types give their age
    /// label, or the default text when they have none.
    /// </summary>
    public static string Get_Left_kidsDeafultYearsAD(ZobraAdvertismentData? data)
    {
        if (ForKids) return "儿童榜";
        if (data != null && data.adType != AdKind.AD)
        {
            if (data.mediaType == ZobraAdMediaType.ALL_AGE) return "通龄";
            if (!string.IsNullOrEmpty(data.mediaAge)) return GetAdAgeString(data.mediaAge);
        }
        if (data != null && data.adType == AdKind.AD) return "ad";
        return "默认图";
    }

    /// <summary>
    /// Tested from the most to the least finished state: an installed app is opened even if its
    /// package is still present, and download is left when neither exists. Jump channels skip both
    /// lookups.
    /// </summary>
    public static string GetActiveType(string appkey)
    {
        if (isTurnChannel()) return "跳转渠道";
        if (NativeEntry.Ins.IsAppInstalled(appkey)) return "打开";
        if (ZobraAndroid.ExistsApk(appkey)) return "安装";
        return "下载";
    }
}
