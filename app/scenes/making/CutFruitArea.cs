using App.Art;

namespace App.Scenes.Making;

/// <summary>The cut-fruit table and the syringes over it, with their poses; a stand-in stage until the cut-fruit stage lands.</summary>
public static class CutFruitArea
{
    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.CutFruit;
        ctx.Machine("切水果台", spot, new Vector3(2.4f, 0.9f, 1.4f), Palette.Orange);

        ctx.Pose("过场", spot + new Vector3(-3.5f, 3f, -4.5f), spot + new Vector3(-3.5f, 1f, 0f));
        ctx.Pose("切水果吸取原液", spot + new Vector3(-0.6f, 2.6f, -3.2f), spot + new Vector3(-0.6f, 1f, 0f));
        ctx.Pose("吸液体并切水果", spot + new Vector3(0f, 2.8f, -3.6f), spot + new Vector3(0f, 0.9f, 0f));
        ctx.Pose("切水果近景", spot + new Vector3(0f, 2.2f, -2.2f), spot + new Vector3(0f, 0.9f, 0f), 40f);

        ctx.SetStage(2, CutFruitHandOver.Template("吸液体并切水果"));
    }
}
