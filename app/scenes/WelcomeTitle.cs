using App.Art;
using App.Scenes.Making;
using Zobra.Product;
using Zobra.Quenta;

namespace App.Scenes;

/// <summary>
/// The title panel at the top of the welcome scene: a popsicle on its side with the game's name
/// written across it, in the phone's language; the Arabic build shapes the name right to left.
/// </summary>
public static class WelcomeTitle
{
    public const string PanelName = "huanyingjiemian";
    public const string ObjectName = "TitleText";
    public const string Arabic = "خط إنتاج المثلجات";

    /// <summary>The panel's size in canvas units (the canvas is 768 high), the picture's shape.</summary>
    public static readonly Vector2 Size = new(540f, 540f * WelcomeArt.TitleHeight / WelcomeArt.TitleWidth);

    public static string For(string? language) => language switch
    {
        "zh" => "冰棒生产线",
        "zht" => "冰棒生產線",
        "ar" => Arabic,
        _ => "Popsicle Line",
    };

    /// <summary>The panel, top centre, clear of the corners; its animator pops it open.</summary>
    public static RectTransform Build(Transform canvas)
    {
        var panel = SceneKit.Ui(PanelName, canvas, new Vector2(0.5f, 1f), new Vector2(0f, -4f - Size.y / 2f), Size);
        var picture = panel.gameObject.AddComponent<Image>();
        picture.sprite = Sprite.Create(WelcomeArt.TitlePopsicle());
        picture.raycastTarget = false;

        var at = new Vector2((WelcomeArt.TitleTextCentre.x - 0.5f) * Size.x, (0.5f - WelcomeArt.TitleTextCentre.y) * Size.y);
        var rt = SceneKit.Ui(ObjectName, panel, new Vector2(0.5f, 0.5f), at, new Vector2(Size.x * 0.72f, Size.y * 0.7f));
        var label = Label(rt, Palette.Ink);
        string language = BasicEntryInternalExt.GetLanguage();
        label.text = For(language);
        // A cream rim keeps the letters clear over the layers' seams.
        var copies = new Text[8];
        for (int i = 0; i < copies.Length; i++)
        {
            float a = i * Mathf.PI * 2f / copies.Length;
            var copy = SceneKit.Ui("rim" + i, panel, new Vector2(0.5f, 0.5f), at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3f, rt.sizeDelta);
            copy.SetSiblingIndex(rt.GetSiblingIndex());
            copies[i] = Label(copy, Palette.Cream);
            copies[i].text = label.text;
        }
        var rim = panel.gameObject.AddComponent<TextOutline>();
        rim.source = label;
        rim.copies = copies;
        // Removes itself in every language but Arabic; there it lays the shaped name out in lines.
        var rtl = rt.gameObject.AddComponent<ZobraArabianTextSupport>();
        if (language == "ar") rtl.text = Arabic;
        return panel;
    }

    private static Text Label(RectTransform rt, Color colour)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.fontSize = 58;
        label.color = colour;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
