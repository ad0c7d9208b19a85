using App.Art;

namespace App.Scenes.Making;

/// <summary>The mixing machine, its bowl disk and the blender, with their poses; a stand-in stage until the mixing stage lands.</summary>
public static class MixingArea
{
    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Mixing;
        ctx.Machine("混合机模型", spot + new Vector3(-1.2f, 0f, 0f), new Vector3(1.6f, 1.6f, 1.2f), Palette.Sky);
        ctx.Machine("搅拌机模型", spot + new Vector3(1.4f, 0f, 0f), new Vector3(1.2f, 1.8f, 1.2f), Palette.Bubblegum);

        ctx.Pose("混合机", spot + new Vector3(-1.2f, 2.6f, -3.6f), spot + new Vector3(-1.2f, 1f, 0f));
        ctx.Pose("托盘机", spot + new Vector3(-0.2f, 2.2f, -3.2f), spot + new Vector3(-0.2f, 0.6f, 0f));
        ctx.Pose("托盘机伸缩_活动", spot + new Vector3(0.4f, 2.4f, -3.4f), spot + new Vector3(0.4f, 0.8f, 0f));
        ctx.Pose("搅拌机", spot + new Vector3(1.4f, 2.6f, -3.6f), spot + new Vector3(1.4f, 1f, 0f));
        ctx.Pose("搅拌机_放大", spot + new Vector3(1.4f, 2.0f, -2.2f), spot + new Vector3(1.4f, 1.2f, 0f), 40f);

        ctx.SetStage(1, StandInStage.Template("MixingStage", "混合机"));
    }
}
