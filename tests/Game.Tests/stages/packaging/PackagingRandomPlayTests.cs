using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.packaging;

/// <summary>
/// Random play at the packaging table at the window shapes children use: whatever the child drops, drags
/// or flicks, every popsicle stays where a finger can reach it, so the scripted player can finish the
/// stage. CI plays the listed seeds; "PACKAGING_RANDOM_SEEDS=N" plays N seeds at each size instead,
/// from "PACKAGING_RANDOM_FROM" (1 when unset).
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PackagingRandomPlayTests
{
    // A few seeds; 2 and 14 once had the finishing player aim at a popsicle still sliding home over another.
    private static readonly int[] s_seeds = { 1, 2, 3, 4, 5, 6, 7, 8, 14 };

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        var sizes = new[] { (1024, 768), (1280, 720), (1366, 768) };
        int.TryParse(Environment.GetEnvironmentVariable("PACKAGING_RANDOM_SEEDS"), out int many);
        int.TryParse(Environment.GetEnvironmentVariable("PACKAGING_RANDOM_FROM"), out int first);
        if (first < 1) first = 1;
        foreach (var (w, h) in sizes)
        {
            if (many > 0)
                for (int seed = first; seed < first + many; seed++) data.Add(w, h, seed);
            else
                foreach (int seed in s_seeds) data.Add(w, h, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Random_play_at_the_packaging_table_leaves_every_popsicle_within_reach(int width, int height, int seed)
    {
        using var world = new ShellWorld(new[]
        {
            new SceneEntry(MakingScene.Name, MakingScene.Build),
            new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject("welcome-marker")),
        }, screen: (width, height));
        world.Host.Step();
        StageRandomPlay.Run(world.Host, PackagingStage.Name, seed, 200);
    }
}
