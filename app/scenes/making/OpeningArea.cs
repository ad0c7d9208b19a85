using Vantor;

namespace App.Scenes.Making;

/// <summary>The opening: the mascot's mark and the pose "开场" framing it in front of the mixing machine.</summary>
public static class OpeningArea
{
    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Opening;
        var mark = new GameObject("悠悠开场位置").transform;
        mark.SetParent(ctx.World, false);
        mark.position = spot + new Vector3(0f, 0f, 1f);
        mark.rotation = Quaternion.Euler(0f, 180f, 0f);

        ctx.Pose("开场", spot + new Vector3(0f, 2.2f, -4.5f), spot + new Vector3(0f, 1.1f, 1.5f), 45f);

        ctx.SetStage(OpeningStage.Name, Prefab.Build(() =>
        {
            var go = new GameObject("OpeningStage", typeof(OpeningStage));
            go.GetComponent<OpeningStage>()!.youyouTrans = mark;
            return go;
        }));
    }
}
