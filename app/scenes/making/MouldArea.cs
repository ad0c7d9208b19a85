using App.Art;

namespace App.Scenes.Making;

/// <summary>The mould machine, its turntable and the stick conveyor, with their poses; stand-in mould and stick stages until those land.</summary>
public static class MouldArea
{
    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Mould;
        ctx.Machine("模具机", spot, new Vector3(2f, 1.2f, 1.4f), Palette.Grape);
        ctx.Machine("传送带", spot + new Vector3(3f, 0f, 0f), new Vector3(2.4f, 0.6f, 1f), Palette.Lagoon);

        ctx.Pose("弹出UI选模具后加液体加水果", spot + new Vector3(0f, 2.8f, -3.6f), spot + new Vector3(0f, 1f, 0f));
        ctx.Pose("模具针筒", spot + new Vector3(0f, 2.6f, -2.8f), spot + new Vector3(0f, 1.2f, 0f), 45f);
        ctx.Pose("加水果", spot + new Vector3(0f, 3f, -2.6f), spot + new Vector3(0f, 1f, 0f), 45f);
        ctx.Pose("传送带_活动", spot + new Vector3(2f, 3f, -4f), spot + new Vector3(2f, 0.6f, 0f));
        ctx.Pose("加把手", spot + new Vector3(3f, 2.4f, -2.6f), spot + new Vector3(3f, 0.7f, 0f), 45f);

        ctx.SetStage(3, BeltStandInStage.Template("SelectMouldStage", "弹出UI选模具后加液体加水果", "模具机", BeltStandInStage.MouldItems()));
        ctx.SetStage(4, StandInStage.Template("SelectStickStage", "加把手"));
    }
}
