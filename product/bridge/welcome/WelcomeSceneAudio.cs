using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>The welcome scene's tap sound and its no-network voice line with the grown-ups' toast.</summary>
public static class WelcomeSceneAudio
{
    public const string TapKey = "Audio/tap";
    public const string LostWifiKey = "Audio/这里还有好多好玩的";
    public const string LostWifiZh = "wifi未连接，请检查网络设置";
    public const string LostWifiZht = "wifi未連接，請檢查網絡設置";

    public static void PlayTapAudio() => ZBAudio.Sfx?.Play(TapKey);

    /// <summary>Only the Chinese builds have this line; other languages stay silent.</summary>
    public static void PlayLostWifiAudio()
    {
        string language = BasicEntryInternalExt.GetLanguage();
        if (language != "zh" && language != "zht") return;
        ZBAudio.Voice?.Play(LostWifiKey);
        ShowToast(language);
    }

    public static void ShowToast(string language)
    {
        switch (language)
        {
            case "zh":
                if (Application.platform == RuntimePlatform.IPhonePlayer) ZobraIOS.ShowToast(LostWifiZh);
                else ZobraAndroidExpand.MakeText(LostWifiZh, 2);
                break;
            case "zht":
                ZobraAndroidExpand.MakeText(LostWifiZht, 2);
                break;
        }
    }
}
