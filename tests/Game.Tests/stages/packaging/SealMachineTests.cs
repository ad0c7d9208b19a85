using Game.Tests.shell.kit;
using Game.Tests.stages.freezing;
using Vantor;

namespace Game.Tests.stages.packaging;

[Collection(EngineCollection.Name)]
public sealed class SealMachineTests : IDisposable
{
    private readonly KitWorld world = new();
    private readonly PackagingRig rig;

    public SealMachineTests()
    {
        rig = new PackagingRig(new LineFixture(world.Host));
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_pulled_lever_presses_then_hands_the_bag_to_a_sealed_package_only_after_the_effect()
    {
        var host = world.Host;
        var machine = rig.Machine;
        var tuning = machine.tuning;
        var fx = new GameObject("seal fx");
        fx.SetActive(false);
        machine.sealFx = fx.AddComponent<SmartGameEffect>();
        rig.Stage.SetData(rig.Molds);
        rig.Stage.Initiate();
        host.RunUntil(() => rig.Carousel.CanMove);
        host.TapOn(rig.Carousel.items[1]);
        host.RunUntil(() => rig.Table.shown && rig.Table.currentPackage != null && !Tweens.IsTweening(rig.Table.currentPackage.transform));
        host.RunUntil(() => rig.Tray.transform.position == rig.Table.plateTarget.position);
        host.DragTo(rig.Molds[0], rig.Table.currentPackage!.gameObject, frames: 12);
        host.RunUntil(() => machine.readyToSeal, 400);

        host.DragTo(machine.gameObject, machine.transform.position + new Vector3(0f, -0.3f, 0f), frames: 6);
        Assert.False(machine.readyToSeal);
        host.StepSeconds(tuning.PressSeconds - 0.15f);
        Assert.False(fx.activeSelf);
        host.StepSeconds(0.3f);
        Assert.True(fx.activeSelf);
        Assert.False(machine.Completed);
        host.StepSeconds(tuning.AfterSealSeconds);
        Assert.True(machine.Completed);
        Assert.NotNull(machine.CompletedPackage!.GetComponent<PopCoverStage2>());
    }
}
