using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>The developer panel: a column of big labelled buttons in the left corner, for debug runs only.</summary>
public static class CheatPanel
{
    public static Cheat? Build(Transform canvas)
    {
        if (!Debug.isDebugBuild) return null;
        var rt = SceneKit.Ui("Cheat", canvas, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 560f));
        var cheat = rt.gameObject.AddComponent<Cheat>();
        (string label, Action act)[] buttons =
        {
            ("跳过", cheat.Skip), ("+10", cheat.AddCoin), ("-10", cheat.ReduceCoin),
            ("清空", cheat.OnClearDataBase), ("广告", cheat.ShowAD), ("关广告", cheat.HideAD),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = SceneKit.Ui(buttons[i].label, rt, new Vector2(0.5f, 1f), new Vector2(0f, -45f - i * 92f), new Vector2(190f, 84f));
            var image = b.gameObject.AddComponent<Image>();
            image.color = Palette.Lemon;
            image.cornerRadius = 20f;
            var button = b.gameObject.AddComponent<Button>();
            var act = buttons[i].act;
            button.onClick.AddListener(() => act());
            var label = SceneKit.Ui("Text", b, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(180f, 80f));
            var text = label.gameObject.AddComponent<Text>();
            text.text = buttons[i].label;
            text.fontSize = 40;
            text.color = Palette.Ink;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
        }
        return cheat;
    }
}
