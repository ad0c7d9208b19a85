using App.Art;
using Zobra.Product;
using Zobra.Quenta;

namespace App.Scenes;

/// <summary>The game's name over the shop, in the phone's language; the Arabic build shapes it right to left.</summary>
public static class WelcomeTitle
{
    public const string ObjectName = "TitleText";
    public const string Arabic = "خط إنتاج المثلجات";

    public static string For(string? language) => language switch
    {
        "zh" => "冰棒生产线",
        "zht" => "冰棒生產線",
        "ar" => Arabic,
        _ => "Popsicle Line",
    };

    public static Text Build(Transform canvas)
    {
        var rt = SceneKit.Ui(ObjectName, canvas, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(460f, 100f));
        var label = rt.gameObject.AddComponent<Text>();
        label.fontSize = 46;
        label.color = Palette.Ink;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        string language = BasicEntryInternalExt.GetLanguage();
        label.text = For(language);
        // Removes itself in every language but Arabic; there it lays the shaped name out in lines.
        var rtl = rt.gameObject.AddComponent<ZobraArabianTextSupport>();
        if (language == "ar") rtl.text = Arabic;
        return label;
    }
}
