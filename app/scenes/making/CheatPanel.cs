using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// The developer panel: a column of small labelled buttons at the left edge, for debug runs only. It
/// stands among the line's tick buttons, where the line's stages look for it when they are skipped;
/// outside a debug run it has no buttons (and only a stage skip, itself a developer path, reaches it).
/// </summary>
public static class CheatPanel
{
    public static Cheat Build(MouldLine line)
    {
        // Narrow and short for a developer's pointer, so it leaves the register and the coin desk free on a 4:3 window.
        var rt = SceneKit.Ui("Cheat", line.Ticks.transform, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(124f, 372f));
        var cheat = rt.gameObject.AddComponent<Cheat>();
        cheat.srManager = line.Syringes;
        var spots = new Transform[3][];
        for (int m = 0; m < 3; m++)
        {
            spots[m] = new Transform[3];
            var p = MouldArea.FruitSpots(IceMouldType.模具01, 1f);
            for (int k = 0; k < 3; k++)
            {
                spots[m][k] = new GameObject("跳过水果" + m + k).transform;
                spots[m][k].SetParent(line.Pos.transform, false);
                spots[m][k].position = MouldArea.FrontSlot + p[k];
            }
        }
        (cheat.pos, cheat.pos1, cheat.pos2) = (spots[0], spots[1], spots[2]);
        if (!Debug.isDebugBuild) return cheat;
        (string label, Action act)[] buttons =
        {
            ("跳过", cheat.Skip), ("+10", cheat.AddCoin), ("-10", cheat.ReduceCoin),
            ("清空", cheat.OnClearDataBase), ("广告", cheat.ShowAD), ("关广告", cheat.HideAD),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = SceneKit.Ui(buttons[i].label, rt, new Vector2(0.5f, 1f), new Vector2(0f, -30f - i * 62f), new Vector2(120f, 56f));
            var image = b.gameObject.AddComponent<Image>();
            image.color = Palette.Lemon;
            image.cornerRadius = 14f;
            var button = b.gameObject.AddComponent<Button>();
            var act = buttons[i].act;
            button.onClick.AddListener(() => act());
            var label = SceneKit.Ui("Text", b, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(116f, 52f));
            var text = label.gameObject.AddComponent<Text>();
            text.text = buttons[i].label;
            text.fontSize = 28;
            text.color = Palette.Ink;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
        }
        return cheat;
    }
}
