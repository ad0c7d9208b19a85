using App.Art;

namespace App.Scenes.Making;

/// <summary>The shop: fridge, counter and cash register, with their poses; a stand-in stage until the selling stage lands.</summary>
public static class SellingArea
{
    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Selling;
        ctx.Machine("冰柜", spot + new Vector3(-1.6f, 0f, 0f), new Vector3(1.4f, 1.8f, 1.2f), Palette.Sky);
        ctx.Machine("柜台", spot + new Vector3(0.6f, 0f, 0f), new Vector3(2.2f, 1f, 1f), Palette.Peach);
        ctx.Machine("收银机", spot + new Vector3(1.8f, 1f, 0f), new Vector3(0.7f, 0.5f, 0.6f), Palette.Lemon);

        ctx.Pose("封口_01", spot + new Vector3(-1.6f, 2.6f, -3.4f), spot + new Vector3(-1.6f, 1f, 0f));
        ctx.Pose("封口_02", spot + new Vector3(0f, 2.6f, -4f), spot + new Vector3(0f, 1f, 0f));
        ctx.Pose("收银", spot + new Vector3(1.8f, 2.6f, -2.8f), spot + new Vector3(1.8f, 1.2f, 0f), 45f);

        ctx.SetStage(7, StandInStage.Template("Selling", "封口_02", isLast: true));
    }
}
