/*
 * Plays the mixing stage from the making scene through MixingRoad and checks what it hands to the
 * next stage, by the full route, an early OK and the two kinds of skip. The road's constructor
 * already waits until the stage is current; a test then finishes the valves and the machine, drops
 * two flavours per bowl, blends, and taps OK. Shorter tests stop on the way to look at the tank,
 * the blender's lid and its button. The handed FlavorData is compared with the blender's colour
 * table and with the fluids on the disk.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class MixingStageTests
{
    /// <summary>
    /// Compares to three decimals, since a displayed colour may differ slightly from the table's;
    /// alpha is not compared.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
    }

    /// <summary>
    /// One mixed pair, one doubled flavour and the first pair reversed. The numbers serve both as
    /// belt positions for the drops and as flavour ids for the colour table, so the test needs the
    /// belt to hold id n at position n.
    /// </summary>
    private static readonly (int first, int second)[] s_pairs = { (0, 1), (2, 2), (1, 0) };

    [Fact]
    public void The_whole_road_hands_three_blends_to_the_next_stage()
    {
        using var road = new MixingRoad();
        road.PlayTheValvesAndMachine();
        Assert.Equal("ChoosingFlavor", road.Stage.stepName);

        for (int bowl = 0; bowl < 3; bowl++)
        {
            Assert.True(road.DropFlavour(s_pairs[bowl].first));
            // The second drop waits until the first flavour has been counted and the belt can be
            // dragged again.
            road.RunSecondsUntil("the first flavour poured", () => road.Blender.flavorIndex == 1 && road.Driver.ui.belt.CanDrag, 6f);
            Assert.True(road.DropFlavour(s_pairs[bowl].second));
            road.BlendBowl(bowl);
        }
        road.TapOk(finish: true);
        road.RunSecondsUntil("the next stage", () => road.Driver.CurrentStage.StageName == CutFruitStage.Name, 10f);

        var handed = Assert.IsType<FlavorData[]>(road.Handed);
        Assert.Equal(3, handed.Length);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(road.Blender.config!.GetColor(s_pairs[i].first, s_pairs[i].second), handed[i].color);
            // The count is of different flavours, not of drops: (2, 2) gives 1, (0, 1) gives 2.
            Assert.Equal(s_pairs[i].first == s_pairs[i].second ? 1 : 2, handed[i].flavorCount);
            AssertColour(handed[i].color, road.Disk.fluids[i].CurrentColor);
            Assert.Equal(1f, road.Disk.fluids[i].fluid!.transform.localScale.x, 3);
        }
        Assert.Equal(1, road.NextStageMessages);
        Assert.Empty(road.Faults);
        // The order matters, and only the qmtr04, qmtr03 and qmtr01 lines are filtered out. Any
        // other line would fail the comparison, such as the qmtr026 one that an early OK writes.
        Assert.Equal(new[]
        {
            "qmtr063 4-场景进入-添加蛋奶液、奶油及搅拌",
            "begin 4-场景时长-添加蛋奶液、奶油及搅拌",
            "end 4-场景时长-添加蛋奶液、奶油及搅拌",
            "begin 4-场景时长-混合原汁",
            "qmtr025 4-进入-制作原汁口味",
            "qmtr028 4-成功-制作原汁口味-强制引导打钩",
            "end 4-场景时长-混合原汁",
        }, road.Analytics.Lines.Where(l => !l.StartsWith("qmtr04", StringComparison.Ordinal) && !l.StartsWith("qmtr03", StringComparison.Ordinal) && !l.StartsWith("qmtr01", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void The_tank_fills_and_waves_with_what_the_valves_poured()
    {
        using var road = new MixingRoad();
        var water = road.Mixer.water!;
        var tuning = road.Mixer.tuning;
        Assert.Same(tuning, water.tuning);
        var waves = water.water!.ambientWaves!;
        road.Host.Step();
        // Before any valve is turned the surface lies at the lower end of its range and the waves
        // are flat; with every valve done it lies at the upper end with full waves.
        Assert.Equal(water.waterLevelRange.x, water.transform.position.y, 3);
        Assert.Equal(0f, waves.waveHeight);

        // The last valve's collider is taken as the sign that the valves can be turned.
        road.RunSecondsUntil("the valves answering", () => road.Mixer.valves[^1].GetComponent<Collider>()!.enabled, 5f);
        foreach (var valve in road.Mixer.valves) road.TurnUntilDone(valve);
        Assert.Equal(water.waterLevelRange.y, water.transform.position.y, 3);
        Assert.Equal(tuning.FullWaveHeight, waves.waveHeight, 4);
    }

    [Fact]
    public void An_early_OK_fills_the_bowls_left_plainly_and_moves_on()
    {
        using var road = new MixingRoad();
        road.PlayTheValvesAndMachine();
        Assert.True(road.DropFlavour(1));
        Assert.True(road.DropFlavour(1));
        road.BlendBowl(0);
        road.TapOk(finish: false);
        // True straight after the tap, before the stage has moved on.
        Assert.True(road.Blender.OperationCompleted);
        road.RunSecondsUntil("the next stage", () => road.Driver.CurrentStage.StageName == CutFruitStage.Name, 3f);

        var handed = Assert.IsType<FlavorData[]>(road.Handed);
        Assert.Equal(1, handed[0].flavorCount);
        // The pair (-1, -1) asks the table for the colour of a bowl without flavours, which is
        // what the two unblended bowls have to be handed with a count of 0.
        var plain = road.Blender.config!.GetColor(-1, -1);
        for (int i = 1; i < 3; i++)
        {
            Assert.Equal(0, handed[i].flavorCount);
            Assert.Equal(plain, handed[i].color);
            // Full at once: no fill is replayed.
            Assert.Equal(1f, road.Disk.fluids[i].fluid!.transform.localScale.x, 3);
        }
        Assert.Contains("qmtr026 4-成功-制作原汁口味-混合一次打钩", road.Analytics.Lines);
        Assert.True(!road.Analytics.Lines.Any(l => l.StartsWith("qmtr028", StringComparison.Ordinal)), string.Join(" | ", road.Analytics.Lines));
        Assert.Equal(1, road.NextStageMessages);
        Assert.Empty(road.Faults);
    }

    [Theory]
    [InlineData("valves")]
    [InlineData("machine")]
    [InlineData("flavours")]
    public void Skip_hands_three_random_pairs_at_once(string when)
    {
        using var road = new MixingRoad();
        road.Run(2.2f);
        // The "valves" case skips after the short run above with no dial turned; the others first
        // bring the stage to the point named.
        if (when != "valves")
        {
            foreach (var v in road.Mixer.valves) road.TurnUntilDone(v);
            road.RunSecondsUntil("the machine ready", () => road.Mixer.anim!.enabled, 3f);
        }
        if (when == "flavours") road.PlayTheValvesAndMachine();
        road.Driver.Skip();
        // Checked without a step in between, so Skip has to change the stage within the call.
        Assert.Equal(CutFruitStage.Name, road.Driver.CurrentStage.StageName);
        road.Run(3f);

        var handed = Assert.IsType<FlavorData[]>(road.Handed);
        Assert.Equal(3, handed.Length);
        var config = road.Blender.config!;
        for (int i = 0; i < 3; i++)
        {
            Assert.Contains(handed[i].flavorCount, new[] { 1, 2 });
            // The pairs are random, so all 16 combinations of ids 0 to 3 are searched. Colour and
            // count have to fit the same pair: (1, 1) goes with 1, (0, 3) with 2.
            bool fromTable = false;
            for (int a = 0; a < 4; a++)
            for (int b = 0; b < 4; b++)
                fromTable |= config.GetColor(a, b) == handed[i].color && (a == b ? 1 : 2) == handed[i].flavorCount;
            Assert.True(fromTable, "bowl " + i + " is not a pair of ids 0 to 3");
            AssertColour(handed[i].color, road.Disk.fluids[i].CurrentColor);
        }
        Assert.Equal(90f, road.Disk.rotation.eulerAngles.y, 1);
        // The flavour procedure never runs after a skip in the first one.
        Assert.Equal(when == "flavours" ? "ChoosingFlavor" : "ImportIngredients", road.Stage.stepName);
        // A skip moves the driver on without the stage sending its next-stage message.
        Assert.Equal(0, road.NextStageMessages);
    }

    [Fact]
    public void MinorSkip_fills_the_bowls_and_goes_to_the_flavours_only_from_the_first_procedure()
    {
        using var road = new MixingRoad();
        road.Run(2.5f);
        road.Stage.MinorSkip();
        road.Host.Step();
        Assert.Equal("ChoosingFlavor", road.Stage.stepName);
        Assert.False(road.Stage.mixingTour!.enabled);
        // Half way between the empty height 0.19 and the full height 0.07: 0.19 - 0.12 * 0.5 =
        // 0.13.
        foreach (var b in road.Disk.fluids) Assert.Equal(0.19f - (0.19f - 0.07f) * 0.5f, b.fluid!.transform.localPosition.y, 3);
        // The bowls are filled without the valves being counted as done.
        Assert.False(road.Mixer.ValveCompleted);
        road.RunSecondsUntil("the blender's turn", () => road.Driver.ui.belt.belt.items.Count > 0, 8f);
        Assert.False(road.Mixer.gameObject.activeSelf);

        // From the second procedure it changes nothing.
        road.Stage.MinorSkip();
        road.Host.Step();
        Assert.Equal("ChoosingFlavor", road.Stage.stepName);
        Assert.False(road.Mixer.gameObject.activeSelf);
        // The blender still has to work after the skip; two different flavours give a count of 2.
        Assert.True(road.DropFlavour(0));
        Assert.True(road.DropFlavour(2));
        road.BlendBowl(0);
        Assert.Equal(2, road.Blender.FinalFlavorData[0]!.flavorCount);
    }

    [Fact]
    public void The_blender_takes_taps_only_with_two_flavours_in_and_no_run_going()
    {
        using var road = new MixingRoad();
        road.PlayTheValvesAndMachine();
        var button = road.Blender.transform.Find("按钮")!.position;
        road.Tap(button);
        Assert.Equal(0, road.Blender.pressTimes);

        // A drop beside the jar: the lid closes again while the jar is empty.
        Assert.False(road.DropFlavour(2, onJar: false));
        Assert.False(road.Blender.anim!.GetBool("open"));
        Assert.True(road.DropFlavour(2));
        road.RunSecondsUntil("the first flavour poured", () => road.Driver.ui.belt.CanDrag, 6f);
        road.Tap(button);
        // One flavour is not enough for a tap to count.
        Assert.Equal(0, road.Blender.pressTimes);
        // With a flavour in, a missed drop leaves the lid open.
        Assert.False(road.DropFlavour(1, onJar: false));
        Assert.True(road.Blender.anim.GetBool("open"));

        Assert.True(road.DropFlavour(1));
        road.RunSecondsUntil("ready", () => road.Blender.blenderReady, 8f);
        road.Tap(button);
        Assert.Equal(1, road.Blender.pressTimes);
        // Half a second later the run is still going, so the second tap must leave the count at 1.
        road.Run(0.5f);
        road.Tap(button);
        Assert.Equal(1, road.Blender.pressTimes);
        Assert.Equal(2, road.Blender.FinalFlavorData[0]!.flavorCount);
        Assert.Empty(road.Faults);
    }

    [Fact]
    public void A_locked_flavour_neither_opens_the_lid_nor_counts()
    {
        using var road = new MixingRoad();
        road.PlayTheValvesAndMachine();
        var item = road.Driver.ui.belt.OriginBelt[2].GetComponent<ConveyorBeltItem>()!;
        // Only the lock's state matters here, so the overlay stays switched off.
        var overlay = new GameObject("价格");
        overlay.SetActive(false);
        overlay.transform.SetParent(item.transform, false);
        var tag = overlay.AddComponent<PriceTag>();
        tag.buyProp = overlay.AddComponent<BuyPropsMrg>();
        tag.buyProp.IsCanDrag = false;

        Assert.False(road.DropFlavour(2));
        // Dropped right on the jar, and the lid never opened for it.
        Assert.False(road.Blender.anim!.GetBool("open"));
        // Leaves time for a late pour, which would raise flavorIndex.
        road.Run(3f);
        Assert.Equal(0, road.Blender.flavorIndex);
    }
}
