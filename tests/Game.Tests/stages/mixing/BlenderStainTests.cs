/*
 * Follows the stain level on the blender's glass through one bowl: washed after the opening steps,
 * deeper after each of two flavours, and washed again after one press of the button.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class BlenderStainTests
{
    [Fact]
    public void The_jar_stains_deeper_with_each_flavour_and_a_run_washes_it_back()
    {
        using var road = new MixingRoad();
        var tuning = road.Blender.tuning;
        var stain = road.Blender.stainRend!.material!;
        float Level() => stain.GetFloat("_Progress");
        road.PlayTheValvesAndMachine();
        Assert.Equal(tuning.StainWashed, Level(), 3);

        // Covers the delay before staining and the staining itself, with 0.1 s over so that the
        // level has settled when it is read.
        float pour = tuning.PourBeforeStain + tuning.StainSeconds + 0.1f;
        Assert.True(road.DropFlavour(2));
        road.Run(pour);
        Assert.Equal(tuning.StainOneFlavour, Level(), 3);
        Assert.True(road.DropFlavour(1));
        road.Run(pour);
        Assert.Equal(tuning.StainTwoFlavours, Level(), 3);

        road.RunSecondsUntil("ready", () => road.Blender.blenderReady, 8f);
        road.Tap(road.Blender.transform.Find("按钮")!.position);
        Assert.Equal(1, road.Blender.pressTimes);
        // Likewise waits out the wash's delay and length plus 0.1 s before reading.
        road.Run(tuning.WashDelay + tuning.WashSeconds + 0.1f);
        Assert.Equal(tuning.StainWashed, Level(), 3);
        Assert.Empty(road.Faults);
    }
}
