/*
 * Plays the making scene up to packaging at three window sizes and checks that what the player
 * handles there lies wholly inside the window. The checks follow the order of use: the popsicles
 * on the tray and the bag, then, once a popsicle has been dragged into the bag, the seal machine.
 * Each check waits for the camera to rest, because a box measured during a move says nothing about
 * the final layout.
 */
using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.packaging;

/// <summary>The packaging corner at 4:3, 16:9 and wider: the tray, the bag and the seal machine stand whole in the window where they are used.</summary>
[Collection(EngineCollection.Name)]
public sealed class PackagingWindowFitTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_tray_the_bag_and_the_seal_machine_fit_the_window(int width, int height)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, screen: (width, height));
        world.Host.Step();
        var player = new ScriptedPlayer(world.Host);
        while (KTG.Ins.CurrentStage.StageName != PackagingStage.Name) player.FinishCurrentStage();
        // The loop above ends only on the packaging stage's name, so this cast relies on that name
        // belonging to PackagingStage.
        var stage = (PackagingStage)KTG.Ins.CurrentStage;
        var table = stage.popSelect;
        world.RunSecondsUntil("the carousel", () => stage.selectorUI.CanMove && stage.selectorUI.IsShown, 15f);
        world.Host.TapOn(stage.selectorUI.items[1]);
        // The shown flag alone is not enough: tray and bag may still be tweening, which would
        // shift the boxes measured below.
        world.RunSecondsUntil("the bag on the table", () => table.shown && table.currentPackage != null && !Tweens.IsTweening(table.plate.transform)
            && !Tweens.IsTweening(table.currentPackage.transform) && ScriptedPlayer.CameraAtRest(), 10f);
        var cam = Camera.main!;
        foreach (var item in table.plate.items)
            if (item != null) Whole(cam, "the popsicle " + item.name + " on the tray", item);
        Whole(cam, "the bag", table.currentPackage!.gameObject);

        var pop = table.plate.items.First(i => i != null)!;
        world.Host.DragTo(pop, table.currentPackage!.gameObject, frames: 12);
        world.RunSecondsUntil("the seal machine ready", () => stage.sealMachine.readyToSeal && ScriptedPlayer.CameraAtRest(), 10f);
        Whole(Camera.main!, "the seal machine", stage.sealMachine.gameObject);
    }

    private static void Whole(Camera cam, string what, GameObject go)
    {
        var r = ScreenBoxes.Of(cam, go);
        Assert.True(ScreenBoxes.InWindow(r), $"{what} is cut by the window's edge at {Screen.width}x{Screen.height}: {r}");
    }
}
