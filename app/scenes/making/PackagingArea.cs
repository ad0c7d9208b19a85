using App.Art;

namespace App.Scenes.Making;

/// <summary>The bagging table and the seal machine, with their poses; a stand-in stage until the packaging stage lands.</summary>
public static class PackagingArea
{
    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Packaging;
        ctx.Machine("包装台", spot + new Vector3(-1f, 0f, 0f), new Vector3(1.8f, 0.9f, 1.2f), Palette.Bubblegum);
        ctx.Machine("封口机", spot + new Vector3(1.4f, 0f, 0f), new Vector3(1.2f, 1.4f, 1.2f), Palette.Lemon);

        ctx.Pose("放去封口_活动", spot + new Vector3(0.2f, 3f, -4f), spot + new Vector3(0.2f, 0.9f, 0f));
        ctx.Pose("包装01", spot + new Vector3(-1f, 2.4f, -3f), spot + new Vector3(-1f, 0.9f, 0f));
        ctx.Pose("包装02", spot + new Vector3(-1f, 2.2f, -2.4f), spot + new Vector3(-1f, 0.9f, 0f), 45f);
        ctx.Pose("包装03", spot + new Vector3(1.4f, 2.4f, -3f), spot + new Vector3(1.4f, 1f, 0f));

        ctx.SetStage(6, StandInStage.Template("Packaging", "包装01"));
    }
}
