using Game.Tests.stages.freezing;
using Vantor;

namespace Game.Tests.stages.packaging;

[Collection(EngineCollection.Name)]
public sealed class SealMachineTests : IDisposable
{
    private readonly World _world = new(WorldOptions.Bare);
    private readonly PackagingRig _rig;

    public SealMachineTests()
    {
        _rig = new PackagingRig(new LineFixture(_world.Host));
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_pulled_lever_presses_then_hands_the_bag_to_a_sealed_package_only_after_the_effect()
    {
        var host = _world.Host;
        var machine = _rig.Machine;
        var tuning = machine.tuning;
        var fx = new GameObject("seal fx");
        fx.SetActive(false);
        machine.sealFx = fx.AddComponent<SmartGameEffect>();
        _rig.Stage.SetData(_rig.Molds);
        _rig.Stage.Initiate();
        host.RunFramesUntil(() => _rig.Carousel.CanMove);
        host.TapOn(_rig.Carousel.items[1]);
        host.RunFramesUntil(() => _rig.Table.shown && _rig.Table.currentPackage != null && !Tweens.IsTweening(_rig.Table.currentPackage.transform));
        host.RunFramesUntil(() => _rig.Tray.transform.position == _rig.Table.plateTarget.position);
        host.DragTo(_rig.Molds[0], _rig.Table.currentPackage!.gameObject, frames: 12);
        host.RunFramesUntil(() => machine.readyToSeal, 400);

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
