using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.packaging;

/// <summary>
/// Random play at the packaging table at the window shapes children use: whatever the child drops, drags
/// or flicks, every popsicle stays where a finger can reach it, so the scripted player can finish the
/// stage. CI plays the listed seeds; "PACKAGING_RANDOM_SEEDS=N" plays seeds 1..N at each size instead.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PackagingRandomPlayTests
{
    // Seeds that once left a popsicle off the window's edge, then a few more.
    private static readonly int[] s_seeds = { 1, 2, 3, 4, 5, 6, 7, 8 };

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        var sizes = new[] { (1024, 768), (1280, 720), (1366, 768) };
        int.TryParse(Environment.GetEnvironmentVariable("PACKAGING_RANDOM_SEEDS"), out int many);
        foreach (var (w, h) in sizes)
        {
            if (many > 0)
                for (int seed = 1; seed <= many; seed++) data.Add(w, h, seed);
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
