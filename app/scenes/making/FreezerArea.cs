using App.Art;

namespace App.Scenes.Making;

/// <summary>The freezer with its dial and the plate, with their poses; a stand-in stage until the freezing stage lands.</summary>
public static class FreezerArea
{
    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Freezer;
        ctx.Machine("冰箱模型", spot, new Vector3(1.8f, 2.2f, 1.4f), Palette.Sky);

        ctx.Pose("送入冰箱_活动", spot + new Vector3(-1.5f, 2.6f, -3.8f), spot + new Vector3(-0.5f, 1.2f, 0f));
        ctx.Pose("冰箱", spot + new Vector3(0f, 2.8f, -3.4f), spot + new Vector3(0f, 1.4f, 0f));
        ctx.Pose("取冰棒", spot + new Vector3(0f, 2.2f, -2.8f), spot + new Vector3(0f, 1f, 0f), 45f);

        ctx.SetStage(5, StandInStage.Template("freezing", "冰箱"));
    }
}
