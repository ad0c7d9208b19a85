using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// The cut-fruit stand-in's hand-over, as the cut-fruit step will do it: the juices of the mixing step
/// go into the tray and the three syringes, three fruit slices are plated, the camera moves to the mould
/// choice, the mould belt opens and the line moves on to the mould step. A skip does the same at once.
/// </summary>
public class CutFruitHandOver : StandInStage
{
    /// <summary>The juice colours when the mixing step handed on none.</summary>
    public static readonly Color[] DefaultJuices = { Palette.JuiceStrawberry, Palette.JuiceLemon, Palette.JuiceBlueberry };

    /// <summary>The fruits the stand-in plates, one slice each.</summary>
    public static readonly IceFruitType[] Fruits = { IceFruitType.西瓜片, IceFruitType.香蕉片, IceFruitType.猕猴桃片 };

    private bool handed;

    protected override void Finish()
    {
        HandOver();
        LinePose.MoveTo("弹出UI选模具后加液体加水果", 1f, () =>
        {
            SelectMouldController.Instance.ShowUI();
            NextStage();
        });
    }

    public override void Skip()
    {
        base.Skip();
        var cheat = Cheat.Find();
        if (cheat != null)
        {
            cheat.plateFruitSlice ??= PlateSlice;
            handed = true;
            PrepareLine();
            cheat.SkipCutFruitStep();
            return;
        }
        HandOver();
        LinePose.MoveTo("弹出UI选模具后加液体加水果", 0f, null);
        SelectMouldController.Instance.ShowUI();
    }

    /// <summary>The colours the mixing step handed on, three of them.</summary>
    public Color[] Juices()
    {
        var colours = (Color[])DefaultJuices.Clone();
        if (Received is FlavorData[] flavours)
            for (int i = 0; i < colours.Length && i < flavours.Length; i++)
                if (flavours[i] != null) colours[i] = new Color(flavours[i].color.r, flavours[i].color.g, flavours[i].color.b, 1f);
        return colours;
    }

    private void PrepareLine()
    {
        var sm = SyringesManager.Instance;
        sm.JuiceColor = Juices();
        if (sm.tray != null)
            for (int i = 0; i < sm.tray.Bowls.Length && i < sm.JuiceColor.Length; i++)
            {
                var liquid = sm.tray.Bowls[i].transform.GetChild(0).GetComponent<Renderer>();
                if (liquid != null) liquid.material!.color = sm.JuiceColor[i];
            }
        var select = SelectMouldController.Instance;
        select.cutFruitNumber = () => Fruits.Length;
    }

    private void HandOver()
    {
        if (handed) return;
        handed = true;
        PrepareLine();
        var sm = SyringesManager.Instance;
        var select = SelectMouldController.Instance;
        if (select.IMouldController != null) select.IMouldController.Init();
        var drag = select.GetComponent<UiMouldDrag>();
        if (drag != null) drag.Init();
        sm.SyringesMoveToComplete();
        for (int i = 0; i < 3; i++) sm.SetSyringesJuice(i, i, 100f, false);
        for (int i = 0; i < Fruits.Length; i++) PlateSlice(i);
    }

    private static void PlateSlice(int i)
    {
        var select = SelectMouldController.Instance;
        if (select.plates != null) MouldArea.LaySlice(select.plates.transform, i, Fruits[i % Fruits.Length]);
    }

    public static GameObject Template(string poseName) => Prefab.Build(() =>
    {
        var go = new GameObject("CutFruitStage", typeof(CutFruitHandOver));
        var s = go.GetComponent<CutFruitHandOver>()!;
        s.stageName = "CutFruitStage";
        s.poseName = poseName;
        return go;
    });
}
