/*
 * Drives the seal machine with pointer input, through a rig of the packaging stage in a bare
 * world. Both tests first call BagAtTheMachine, which fills a bag and waits until the machine
 * accepts a pull. One test then times the press, the effect and the finished package. The other
 * follows the lever under a moving finger, lets go half way and finally pulls it through.
 */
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
        // Starts inactive, so that activeSelf turning true later shows that the machine started
        // the effect.
        fx.SetActive(false);
        machine.sealFx = fx.AddComponent<SmartGameEffect>();
        BagAtTheMachine();

        ScriptedPlayer.PullLever(host, machine);
        Assert.False(machine.readyToSeal);
        // The two steps bracket the press: 0.15 s before its end the effect must be off, and 0.15
        // s after its end it must be on while the package is still unfinished.
        host.StepSeconds(tuning.PressSeconds - 0.15f);
        Assert.False(fx.activeSelf);
        host.StepSeconds(0.3f);
        Assert.True(fx.activeSelf);
        Assert.False(machine.Completed);
        host.StepSeconds(tuning.AfterSealSeconds);
        Assert.True(machine.Completed);
        Assert.NotNull(machine.CompletedPackage!.GetComponent<PopCoverStage2>());
    }

    /// <summary>
    /// Brings the stage to the point where a pull counts. The order matters: the moulds are set
    /// before Initiate, the carousel must be movable before the tap, and readyToSeal comes only
    /// after the popsicle is dropped into the bag.
    /// </summary>
    private void BagAtTheMachine()
    {
        var host = _world.Host;
        _rig.Stage.SetData(_rig.Molds);
        _rig.Stage.Initiate();
        host.RunFramesUntil(() => _rig.Carousel.CanMove);
        host.TapOn(_rig.Carousel.items[1]);
        host.RunFramesUntil(() => _rig.Table.shown && _rig.Table.currentPackage != null && !Tweens.IsTweening(_rig.Table.currentPackage.transform));
        // The tray must have arrived before the drag, or the popsicle would move away from where
        // the pointer presses.
        host.RunFramesUntil(() => _rig.Tray.transform.position == _rig.Table.plateTarget.position);
        host.DragTo(_rig.Molds[0], _rig.Table.currentPackage!.gameObject, frames: 12);
        host.RunFramesUntil(() => _rig.Machine.readyToSeal, 400);
    }

    [Fact]
    public void The_lever_tilts_with_the_finger_and_springs_back_when_let_go_half_way()
    {
        var host = _world.Host;
        var machine = _rig.Machine;
        var lever = machine.tour!.transform;
        BagAtTheMachine();
        var rest = lever.localRotation;
        var from = host.ScreenOf(machine.gameObject);
        // A full pull in pixels. If PullShare were 0.25 on a window 720 high, reach would be 180,
        // and a share of 0.45 would put the finger 81 pixels below the press.
        float reach = machine.tuning.PullShare * Screen.height;

        host.Pointer.Down(from.x, from.y);
        host.Step();
        float last = 0f;
        foreach (float share in new[] { 0.2f, 0.45f, 0.7f })
        {
            host.Pointer.Move(from.x, from.y - reach * share);
            host.Step();
            float tilt = Quaternion.Angle(rest, lever.localRotation);
            Assert.True(tilt > last + 5f, $"the lever follows the finger: {tilt:0.0} degrees at {share:0%} of the pull");
            Assert.InRange(machine.Pull, share - 0.05f, share + 0.05f);
            last = tilt;
        }
        // Back up a little: the lever comes back with the finger.
        host.Pointer.Move(from.x, from.y - reach * 0.3f);
        host.Step();
        Assert.True(Quaternion.Angle(rest, lever.localRotation) < last - 5f, "the lever goes back up with the finger");
        host.Pointer.Up();
        host.StepSeconds(machine.tuning.LeverBackSeconds + 0.2f);
        Assert.True(Quaternion.Angle(rest, lever.localRotation) < 0.5f, "let go half way, the lever is back at rest");
        Assert.True(machine.readyToSeal, "the machine waits again");
        Assert.False(machine.Completed);

        // Pulled all the way, it seals.
        host.Pointer.Drag(from, new Vector2(from.x, from.y - reach * 1.1f), 8);
        // The drag went a tenth beyond the full reach, so it does not depend on hitting the end
        // point exactly.
        Assert.False(machine.readyToSeal);
        host.RunFramesUntil(() => machine.Completed, 200);
        host.StepSeconds(machine.tuning.LeverBackSeconds + 0.2f);
        Assert.True(Quaternion.Angle(rest, lever.localRotation) < 0.5f, "after the seal the lever is back at rest");
    }
}
