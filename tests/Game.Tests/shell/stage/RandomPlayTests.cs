using App.Scenes.Making;
using Vantor;

namespace Game.Tests.shell.stage;

/// <summary>
/// A small child taps, drags, holds and scribbles anywhere in a stage, then the scripted player finishes
/// it: nothing throws, the line goes on, no coin appears or vanishes, nothing stays on a lifted finger.
/// Each case is replayed exactly from its seed; the bench runs many more seeds and gestures.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RandomPlayTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var stage in StageRandomPlay.Stages) data.Add(stage, 1, 400);
        // A seed the long run found: there the child served every customer and put every coin in itself.
        data.Add(SellingStage.Name, 1000, 2000);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_child_playing_at_random_never_stops_the_line(string stage, int seed, int gestures)
    {
        using var world = new ShellWorld(new[]
        {
            new SceneEntry(MakingScene.Name, MakingScene.Build),
            new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject("welcome-marker")),
        });
        world.Host.Step();
        StageRandomPlay.Run(world.Host, stage, seed, gestures);
    }
}

/// <summary>The random play's own check, shown able to fail: a popsicle under a finger still down is seen as held.</summary>
[Collection(EngineCollection.Name)]
public sealed class HeldCheckTests
{
    [Fact]
    public void A_popsicle_under_a_finger_still_down_is_held_and_let_go_when_the_finger_lifts()
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) });
        world.Host.Step();
        var player = new ScriptedPlayer(world.Host);
        while (KTG.Ins.CurrentStage.StageName != FreezingStage.Name) player.FinishCurrentStage();
        var stage = (FreezingStage)KTG.Ins.CurrentStage;
        var freezer = stage.freezer;
        world.RunSecondsUntil("the dial", () => freezer.IsFreezing, 10f);
        world.Host.CircleOn(freezer.rotator.gameObject, freezer.rotator.radius * 0.8f, () => freezer.FreezeCompleted);
        world.RunSecondsUntil("the plate", () => stage.dragDrop.Started, 10f);
        Assert.Null(StageRandomPlay.Held());

        var from = world.Host.ScreenOf(stage.molds[0]);
        world.Host.Pointer.Down(from.x, from.y);
        world.Host.Step();
        world.Host.Pointer.Move(from.x + 40f, from.y + 40f);
        world.Host.Step(3);
        Assert.Contains(stage.molds[0].name, StageRandomPlay.Held());

        world.Host.Pointer.Up();
        world.Host.Step(2);
        Assert.Null(StageRandomPlay.Held());
    }
}
