/*
 * Releases the button 0.1 s into its inward slide and follows its local height for 30 frames, to
 * show that the slide in is played out before the slide out begins. The host is stepped by hand,
 * so pressing, stepping and releasing in this order is what creates the overlap.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class MixingMachineButtonTests
{
    [Fact]
    public void A_release_during_the_in_slide_lets_it_finish_first()
    {
        using var world = new World(WorldOptions.Bare);
        var host = world.Host;
        var parent = new GameObject("machine").transform;
        var outT = new GameObject("out").transform;
        outT.SetParent(parent, false);
        var inT = new GameObject("in").transform;
        inT.SetParent(parent, false);
        inT.localPosition = new Vector3(0f, -0.1f, 0f);
        var btn = new GameObject("button").AddComponent<MixingMachineButton>();
        btn.transform.SetParent(parent, false);
        btn.inTrans = inT;
        btn.outTrans = outT;
        int downs = 0, ups = 0;
        btn.PointerDown += (_, _) => downs++;
        btn.PointerUp += (_, _) => ups++;
        host.Step();

        btn.OnPointerDown(null!);
        host.StepSeconds(0.1f);
        btn.OnPointerUp(null!);
        // Checked before another step, so both events have to be raised inside the calls and not
        // when a slide ends.
        Assert.Equal((1, 1), (downs, ups));
        float lowest = 0f;
        int lowestFrame = 0;
        for (int f = 1; f <= 30; f++)
        {
            host.Step();
            // Strictly lower, so frames spent resting at the bottom don't move lowestFrame past
            // the first arrival.
            if (btn.transform.localPosition.y < lowest) (lowest, lowestFrame) = (btn.transform.localPosition.y, f);
        }
        // The in-slide still reached the pressed-in place, about 0.1 s after the release, before going back out.
        Assert.Equal(-0.1f, lowest, 3);
        Assert.InRange(lowestFrame, 5, 8);
        Assert.Equal(0f, btn.transform.localPosition.y, 3);
    }
}
