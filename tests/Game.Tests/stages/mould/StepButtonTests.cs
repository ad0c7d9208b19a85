/*
 * Checks the tick buttons that end the mould phase and the fruit phase, without the full scene.
 * SyringeRig supplies the running engine and the step controller, and Buttons adds a UIController
 * with bare tick objects. A test runs one frame so that the new components start, asks the UI to
 * show a tick, lets it grow, clicks it and reads the new phase from the controller. Handler counts
 * show that a tick is wired once and let go after use.
 */
using Vantor;

namespace Game.Tests.stages.mould;

[Collection(EngineCollection.Name)]
public sealed class StepButtonTests
{
    /// <summary>
    /// Makes the least a tick needs here: a TickButton with a child named glow.
    /// </summary>
    private static GameObject Tick(string name)
    {
        var go = new GameObject(name, typeof(TickButton));
        new GameObject("glow").transform.SetParent(go.transform, false);
        return go;
    }

    /// <summary>
    /// Call it after the rig is built, since the rig owns the engine these objects live in. Only
    /// the mould tick is switched off by hand.
    /// </summary>
    private static UIController Buttons()
    {
        var ui = new GameObject("UIController").AddComponent<UIController>();
        ui.FruitToMouldOkbtn = Tick("FruitToMouldOkbtn");
        ui.AllFruitToMouldOkbtn = Tick("AllFruitToMouldOkbtn");
        ui.MouldOkBtn = Tick("MouldOkBtn");
        ui.MouldOkBtn.SetActive(false);
        return ui;
    }

    [Fact]
    public void The_mould_tick_opens_the_juice_phase_once()
    {
        using var rig = new SyringeRig();
        var ui = Buttons();
        rig.Host.Step();
        ui.ShowMouldBtnEffect();
        rig.Run(0.6f);
        Assert.True(ui.MouldOkBtn!.activeSelf);
        Assert.Equal(1f, ui.MouldOkBtn.transform.localScale.x, 2);
        var tick = ui.MouldOkBtn.GetComponent<TickButton>()!;
        tick.Click();
        Assert.Equal(MouldOperatorType.LoadJuice, rig.Select.mouldOperatorType);
        Assert.False(ui.MouldOkBtn.activeSelf);
        // No handler is left after the click, so a second click can't open the phase again.
        Assert.Equal(0, tick.HandlerCount);
    }

    /// <summary>
    /// Feeds the UI rising piece counts. At 1 and 3 the small tick shows; at 9, three pieces for
    /// each of three moulds, the large one takes its place and the plates are hidden. Clicking the
    /// large tick then starts the stick phase.
    /// </summary>
    [Fact]
    public void The_fruit_tick_is_small_until_the_moulds_are_full_then_large_and_the_plates_leave_with_their_slices()
    {
        using var rig = new SyringeRig();
        var ui = Buttons();
        var plates = new GameObject("plates", typeof(PlateController)).GetComponent<PlateController>()!;
        var plate = new GameObject("plate");
        plate.transform.SetParent(plates.transform, false);
        plates.Plates = new[] { plate };
        // The cut scenes sit with the cut-fruit step: the ride to the conveyor goes through them.
        new GameObject("cut", typeof(TransitionsAnimController), typeof(CutFruitController));
        var machine = new GameObject("machine");
        rig.Select.MouldUpDownMachine = machine;
        rig.Host.Step();
        var slice = new GameObject("slice");
        slice.transform.SetParent(plate.transform, false);
        // The slice is both a child of the plate and listed as cut fruit, as a piece left over
        // would be.
        rig.Select.CompleteFruit.Add(slice);
        plates.ShowPlates(true);

        Assert.False(ui.FruitToMouldOkbtn!.activeSelf);
        ui.ShowPickUpBtnEffect(true, 1);
        ui.ShowPickUpBtnEffect(true, 3);
        Assert.True(ui.FruitToMouldOkbtn.activeSelf);
        // Two calls came before this, so a count of 1 shows that showing the tick again doesn't
        // add a second handler.
        Assert.Equal(1, ui.FruitToMouldOkbtn.GetComponent<TickButton>()!.HandlerCount);
        ui.ShowPickUpBtnEffect(true, 9);
        rig.Run(0.6f);
        Assert.False(ui.FruitToMouldOkbtn.activeSelf);
        Assert.True(ui.AllFruitToMouldOkbtn!.activeSelf);
        Assert.Equal(1.5f, ui.AllFruitToMouldOkbtn.transform.localScale.x, 2);
        Assert.False(plates.gameObject.activeSelf);
        Assert.Equal(0.8f, plates.transform.position.x, 3);
        // The small tick gives up its handler when it is replaced, so only the large one can end
        // the phase.
        Assert.Equal(0, ui.FruitToMouldOkbtn.GetComponent<TickButton>()!.HandlerCount);

        var large = ui.AllFruitToMouldOkbtn.GetComponent<TickButton>()!;
        large.Click();
        Assert.Equal(MouldOperatorType.AddStick, rig.Select.mouldOperatorType);
        // No camera pose here: the ride goes on at once, the plates hidden and their slices gone.
        rig.Host.Step();
        Assert.False(plate.activeSelf);
        Assert.True(slice == null, "the slice left on the plate is destroyed");
        // Leaves the machine time to finish its move before its height is read.
        rig.Run(1.1f);
        Assert.Equal(-0.494f, machine.transform.position.y, 3);
        Assert.Equal(0, large.HandlerCount);
    }
}
