using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>Ready-made analytics events of the product layer's standard screens, with fixed identifiers.</summary>
public static class UmengEventStorage
{
    private static string Net => UmengStringHelper.internetStateValue;
    private static string Language => UmengStringHelper.LanguageSwitch();
    private static string Group => UmengStringHelper.GetLanguageGroup();
    private static bool Jump => UmengStringHelper.isTurnChannel();
    private static string JumpText => Jump ? "跳转渠道" : "非跳转渠道";
    private static bool International => BasicEntryInternalExt.IsChannelInternational();
    private static bool IOS => BasicEntry.Ins.IsIOSPlatform();
    private static bool Android => BasicEntry.Ins.IsAndroidPlatform();
    private static bool Kids => QuentaCfg.App.GetBool("is_for_kids");
    private static bool Zh => BasicEntryInternalExt.GetLanguage() == "zh";

    /// <summary>
    /// The all-age media type wins before mediaAge is looked at; otherwise the age code is
    /// translated, so "3" gives "2-3岁".
    /// </summary>
    private static string AgeLabel(ZobraAdvertismentData data) =>
        data.mediaType == ZobraAdMediaType.ALL_AGE ? "通龄" : UmengStringHelper.GetAdAgeString(data.mediaAge);

    /// <summary>
    /// The first false is the hash flag, so the fixed id goes out as written; Pair and Map do the
    /// same.
    /// </summary>
    private static void Label(string id, string label) => Analytics.Event(id, label, false, false);

    private static void Pair(string id, string key, string value) => Analytics.Event(id, key, value, false, false);

    /// <summary>
    /// Carries one key and value as a dictionary, where Pair uses the key/value overload of
    /// Analytics.Event.
    /// </summary>
    private static void Map(string id, string key, string value) =>
        Analytics.Event(id, new Dictionary<string, string> { [key] = value }, false, false);

    // ---------------------------------------------------------------- copyright screen

    public static void CopyRightEvent(string state)
    {
        // Read once and handed on, so the event key and the reason below rest on the same network
        // state.
        var net = Net;
        // With the startup state on, this merely repeats the network text; only the "关闭自媒体" value
        // matters to the two reason methods.
        var self = SharedPreferences.GetStartupState() ? net : "关闭自媒体";
        if (International)
        {
            // International channels send two events, the language and then the reason; domestic
            // ones send the reason only.
            Map("a82e387f2bc044278ae68a3550d7d01a", net, Language);
            CopyRightAppearReason_International(net, self);
        }
        else CopyRightAppearReason_Domestic(net, self, state);
    }

    public static void CopyRightAppearReason_International(string net, string var)
    {
        // The first match wins: any network other than WIFI, mobile data included, hides the later
        // reasons. On WIFI with the startup state on, portrait gives "竖屏" and landscape an empty
        // label.
        string label = net != "WIFI" ? "无wifi" : var == "关闭自媒体" ? "关闭自媒体开关" : BasicEntry.Ins.IsPortrait() ? "竖屏" : "";
        Label("EE221054D67B28E4E81F29FAD8256927", label);
    }

    public static void CopyRightAppearReason_Domestic(string net, string var, string handwriteState)
    {
        // Same order as the international version, but a caller's own reason comes before the
        // portrait test. On WIFI in a non-jump channel with handwriteState "x", the key is
        // "非跳转渠道_WIFI" and the value "x".
        string value = net != "WIFI" ? "无wifi"
            : var == "关闭自媒体" ? "关闭自媒体开关"
            : !string.IsNullOrEmpty(handwriteState) ? handwriteState
            : BasicEntry.Ins.IsPortrait() ? "竖屏" : "";
        Pair("1EA67A5C5EF170FCD61A836A33586831", JumpText + "_" + net, value);
    }

    // ---------------------------------------------------------------- the branded car button

    public static void KivoCarVerifyPassEvent()
    {
        // Mobile data outranks the kids setting; without either, the event still goes out with an
        // empty label.
        string label = (int)BasicEntry.Ins.InternetReachability() == 1 ? "数据网络" : Kids ? "儿童榜" : "";
        Label("27e9d8ec9cf5439c99ccfcef51bac872", label);
    }

    public static void KivoCarClickTimesEvent()
    {
        Analytics.onEvent4Vexa("01C1F9B0-04AE-CD0F-417B-60312BE46E44");
        var l = UmengStringHelper.GetDataKidsOffWifi();
        if (International) Pair("88F8231411FE59877250434F6C0481F4", l, Language);
        else Label("29dac04dc1d045e3b9ef0d138a315225", l);
        // Sent in addition to the event above, and with the plain network text, because l may hold
        // "儿童榜" instead of the network.
        if (Jump && !IOS) Label("5F6B598083B675E2ACC80CE96D034A6C", Net);
        SelfChannel_KidsVersion_Click("基沃车按钮", null, null);
    }

    public static void KivoCarButtonExposureEvent()
    {
        var l = UmengStringHelper.GetDataKidsOffWifi();
        if (International) Pair("4BDCE4D75920F81BEFAF3A923AEF98BF", l, Language);
        else Label("e0abaadd964d439b92ddafe4c4094c66", l);
        if (Jump && !IOS) Label("3EC1FFBBDB75628D520A4A1CD533BE88", Net);
        SelfChannel_KidsVersion_Exposure("基沃车按钮", "", "");
    }

    public static void SelfChannel_KidsVersion_Click(string state, string? ID, string? packetName) =>
        SelfChannel("63E096AE4B23BAF5F45454D6AB5651DB", state, ID, packetName);

    public static void SelfChannel_KidsVersion_Exposure(string state, string? ID, string? packetName) =>
        SelfChannel("20AB4D0B3C519AB9284947CE492A29D0", state, ID, packetName);

    /// <summary>
    /// Sends only for a kids app off Android. The car button has no app behind it, so its callers
    /// may pass null for both ids; any other state needs ID or packetName, with ID preferred.
    /// </summary>
    private static void SelfChannel(string id, string state, string? ID, string? packetName)
    {
        if (Android || !Kids) return;
        if (state == "基沃车按钮") Label(id, "基沃车按钮");
        else Map(id, state, string.IsNullOrEmpty(ID) ? packetName! : ID);
    }

    // ---------------------------------------------------------------- the lower-left logo

    public static void LeftLogoClickEventUmeng(ZobraAdvertismentData data)
    {
        // Clicks are reported here for the language code "zh" alone; the international variant
        // filters by channel or platform instead.
        if (!Zh) return;
        // A null mediaAge selects the default picture, identified by appKey; otherwise the age
        // label is paired with the ad id.
        var map = data.mediaAge != null
            ? new Dictionary<string, string> { [AgeLabel(data)] = data.AdID }
            : new Dictionary<string, string> { ["默认图"] = data.appKey };
        // Jump channels off iOS send the same map twice, under this id and under the general one
        // below.
        if (Jump && !IOS) Analytics.Event("FE7F915E43C14DA25E7ACCE567BFAF71", map, false, false);
        Analytics.Event("FC59E2F6B9E124734C06347ECA32F87E", map, false, false);
    }

    public static void LeftLogoClickEventUmeng_International(ZobraAdvertismentData data) =>
        LeftLogoInternational(data, "9ED2CFEF2AED6B6D61E34A6DF0CF08BF", "C6FFD544123A122AC72C608A9744773F");

    public static void LeftLogoExposureInternational(ZobraAdvertismentData data) =>
        LeftLogoInternational(data, "7595403C3E63A62837EE1B814DF3FB87", "496C7851F56DB52FC7FC5FC92A01B2C0");

    /// <summary>
    /// Runs for international channels and for iOS on any channel. The ad type picks both the event
    /// id and the value: an English default picture gives key "繁体_英语_日语_法语" and value "英语_" plus
    /// appKey.
    /// </summary>
    private static void LeftLogoInternational(ZobraAdvertismentData data, string adEvent, string defaultEvent)
    {
        if (!International && !IOS) return;
        bool isDefault = data.adType == AdKind.DEFAULTAD;
        Map(isDefault ? defaultEvent : adEvent, Group, Language + "_" + (isDefault ? data.appKey : data.AdID));
    }

    public static void LeftLogoExposureDomestic(ZobraAdvertismentData data)
    {
        // Ads with a local package are left to Console_Left_UninstallApk_Exposure, which tests the
        // same path the other way round.
        if (!string.IsNullOrEmpty(data.localApkPath) || !Zh) return;
        if (string.IsNullOrEmpty(data.mediaAge)) Map("17399AE54F0D7F863BC5922B259B3989", "默认图", data.appKey);
        else Map("17399AE54F0D7F863BC5922B259B3989", AgeLabel(data), data.AdID);
    }

    /// <summary>
    /// The calls are not alternatives, as each applies its own filter: a kids app on iOS in "zh",
    /// without a local package, sends the international, domestic and kids events for one exposure.
    /// </summary>
    public static void Console_LeftExposureUmeng(ZobraAdvertismentData data)
    {
        LeftLogoExposureInternational(data);
        LeftLogoExposureDomestic(data);
        if (Jump && !IOS)
        {
            // Here the ad type decides what counts as a default picture, while the domestic event
            // decides by a missing age.
            if (data.adType == AdKind.DEFAULTAD) Pair("8663D283FCEADF8F5F9B1FC4AFBBE65A", "默认图", data.appKey);
            else Pair("8663D283FCEADF8F5F9B1FC4AFBBE65A", AgeLabel(data), data.AdID);
        }
        SelfChannel_KidsVersion_Exposure("左下角", data.AdID, data.appKey);
    }

    public static void Console_Left_UninstallApk_Exposure(ZobraAdvertismentData data, string state)
    {
        if (string.IsNullOrEmpty(data.localApkPath)) return;
        Pair("9E4E7BDF7811AC6C30F10B7CA7CEAA68", state, data.appKey);
    }

    // ---------------------------------------------------------------- the doctor hat and the next app

    public static void DoctorHatExposure(string nextAppId) => DoctorHat(nextAppId, "4ede4d6222ac43a19f206bdd228603be", UmengStringHelper.isiOSForKids,
        "BBBF8B7580EC9B4C847C7E472AE31AEE", "50862297798EFD69BAD235C707AF06E2");

    public static void DoctorHatClick(string nextAppId) => DoctorHat(nextAppId, "5414b4434eec4014909d6b0dbc268e31", UmengStringHelper.isiOSForKids,
        "6CE894F5115625166F1931FD1C7E061C", "36D1B8ED670E991CE7DD744391323889");

    public static void DoctorHat_TixiPageExposure(string nextAppId) => DoctorHat(nextAppId, "19d36e5604ff4cbb91f93ff618e48417", UmengStringHelper.TurnToString(),
        "2331DD33968A1BF48220D6E7F5FB0AC0", "C7017CDAD5778FC371F31EA1D7B6DF3E");

    /// <summary>
    /// On iOS the label is the text chosen by the caller and nextAppId is not sent; elsewhere
    /// nextAppId is the label and the channel kind chooses between the two event ids.
    /// </summary>
    private static void DoctorHat(string nextAppId, string iosEvent, string iosLabel, string jumpEvent, string otherEvent)
    {
        if (IOS) Label(iosEvent, iosLabel);
        else Label(Jump ? jumpEvent : otherEvent, nextAppId);
    }

    public static void NextLearnTarget_Click(string nextAppId)
    {
        const string id = "9967f9794aed42a58dd669f9d0f5b84b";
        // The id stays the same and the key changes by platform: Android puts the jump channel
        // before the network, iOS the kids setting. Other platforms send the event with no
        // attributes.
        if (Android) Map(id, Jump ? "跳转渠道" : Net, nextAppId);
        else if (IOS) Map(id, Kids ? "儿童榜" : Net, nextAppId);
        else Analytics.Event(id, new Dictionary<string, string>(), false, false);
    }

    public static void NextLearnTarget_Install_Btn_Click(string nextAppId) => Label("d074a74982354711ba80b70c7b1e1487", nextAppId);

    public static void NextLearnTarget_Open_Btn_Click(string nextAppId) => Label("758341554e3248ebb0fb6d27cc3757a7", nextAppId);

    public static void StartUpPic_Exposure(string defaultPicADkey)
    {
        // For these users the key is the language group and the language goes in front of the
        // picture key; the rest share one fixed key.
        if (International || IOS) Map("D041FBF295C4A4453B782039B67B63E7", Group, Language + "_" + defaultPicADkey);
        else Map("488cada247f640ce814cf72f51e115ff", "默认图", defaultPicADkey);
    }

    public static void SendUM4LearnSystemRecomend(string state) =>
        Pair("5512C49E64752F0BC98DB17C014EB623", JumpText + "_" + Net, state);
}
