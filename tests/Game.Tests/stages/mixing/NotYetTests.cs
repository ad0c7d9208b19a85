using Vantor;

namespace Game.Tests.stages.mixing;

/// <summary>Every touch the mixing corner cannot take yet is answered with a wiggle and a sound, and still changes nothing.</summary>
[Collection(EngineCollection.Name)]
public sealed class NotYetTests
{
    /// <summary>Steps until the wiggle shows (the answered thing turned off its rest), then until it has settled back.</summary>
    private static void AssertWiggled(MixingRoad road, NotYet notYet, Transform what, Quaternion rest)
    {
        Assert.True(notYet.sound!.isPlaying, "the not-yet sound plays");
        float most = 0f;
        for (int i = 0; i < 30 && notYet.IsWiggling; i++)
        {
            road.Host.Step();
            most = Math.Max(most, Quaternion.Angle(rest, what.localRotation));
        }
        Assert.True(most > 2f, "the answered thing wiggled (" + most + " degrees at most)");
        road.Run(0.2f);
        Assert.True(Quaternion.Angle(rest, what.localRotation) < 0.01f, "the wiggle ends at rest");
    }

    [Fact]
    public void The_mixing_machine_answers_a_press_before_the_valves_and_during_a_run()
    {
        using var road = new MixingRoad();
        var mixer = road.Mixer;
        var notYet = mixer.notYet!;
        var panel = mixer.button!.transform.parent!;
        road.Host.StepSeconds(2.2f);

        // The valves still full: the button's own collider is off, the press lands behind it.
        road.Tap(mixer.button.transform.position);
        Assert.Equal(1, notYet.Answers);
        Assert.False(mixer.Started);
        AssertWiggled(road, notYet, panel, Quaternion.identity);

        road.PlayTheValvesAndMachine();
        Assert.True(mixer.MixCompleted);
        int before = notYet.Answers;
        road.Tap(mixer.button.transform.position);
        Assert.Equal(before, notYet.Answers);
        Assert.Empty(road.Faults);
    }

    [Fact]
    public void A_second_press_during_the_machines_run_is_answered_and_does_not_start_another()
    {
        using var road = new MixingRoad();
        var mixer = road.Mixer;
        road.Host.StepSeconds(2.2f);
        foreach (var v in mixer.valves) road.TurnUntilDone(v);
        road.RunSecondsUntil("the machine ready", () => mixer.anim!.enabled, 5f);
        road.Tap(mixer.button!.transform.position);
        Assert.Equal(1, mixer.pressTimes);
        road.Run(0.3f);
        road.Tap(mixer.button.transform.position);
        Assert.Equal((1, 1), (mixer.pressTimes, mixer.notYet!.Answers));
    }

    [Fact]
    public void The_blender_answers_an_early_tap_a_missed_drop_and_a_bottle_taken_while_the_belt_comes_back()
    {
        using var road = new MixingRoad();
        road.PlayTheValvesAndMachine();
        var blender = road.Blender;
        var notYet = blender.notYet!;
        var button = blender.transform.Find("按钮")!.position;
        var upright = blender.transform.localRotation;

        road.Tap(button);
        Assert.Equal((1, 0), (notYet.Answers, blender.pressTimes));
        AssertWiggled(road, notYet, blender.transform, upright);

        Assert.False(road.DropFlavour(2, onJar: false));
        Assert.Equal(2, notYet.Answers);
        road.Run(0.6f);

        Assert.True(road.DropFlavour(2));
        // The belt slides away while the flavour pours and comes back before it takes a drag again.
        var belt = road.Driver.ui.belt;
        var item = belt.OriginBelt[1].transform;
        var cam = belt.OriginBelt.uiCamera;
        road.RunSecondsUntil("the belt coming back, not yet taking drags", () =>
        {
            var p = cam.WorldToScreenPoint(item.position);
            return !belt.CanDrag && p.x > 0f && p.x < Screen.width && p.y > 0f && p.y < Screen.height;
        }, 6f);
        var at = cam.WorldToScreenPoint(item.position);
        var rest = item.localRotation;
        road.Host.Pointer.Tap(at.x, at.y);
        road.Host.Step();
        Assert.Equal(3, notYet.Answers);
        Assert.Equal(1, blender.flavorIndex);
        AssertWiggled(road, notYet, item, rest);

        // The wait itself is kept: the same bottle is taken once the belt is back.
        Assert.True(road.DropFlavour(1));
        Assert.Empty(road.Faults);
    }

    [Fact]
    public void The_blender_answers_its_button_during_a_blend_and_every_bottle_given_while_its_belt_is_away()
    {
        using var road = new MixingRoad();
        road.PlayTheValvesAndMachine();
        var blender = road.Blender;
        var notYet = blender.notYet!;
        var button = blender.transform.Find("按钮")!.position;
        Assert.True(road.DropFlavour(2));

        // While the first flavour pours the belt slides away and back: a bottle dragged to the jar
        // whenever one shows is taken or answered, never dropped in silence.
        var belt = road.Driver.ui.belt;
        var cam = belt.OriginBelt.uiCamera;
        var jar = road.Host.ScreenOf(blender.transform.Find("口味投放口")!.position);
        int tries = 0;
        for (float t = 0f; t < 6f && blender.flavorIndex == 1; t += 0.2f)
        {
            road.Run(0.2f);
            if (belt.CanDrag && belt.IsShown) continue;
            var item = belt.OriginBelt[1];
            if (item == null) continue;
            var at = cam.WorldToScreenPoint(item.transform.position);
            if (at.x < 0f || at.x > Screen.width || at.y < 0f || at.y > Screen.height) continue;
            int answers = notYet.Answers;
            road.Host.Pointer.Drag(new Vector2(at.x, at.y), jar, 12);
            road.Host.Step(3);
            tries++;
            Assert.True(blender.flavorIndex > 1 || notYet.Answers > answers, $"the bottle given {t:0.0} s into the pour met silence");
        }
        Assert.True(tries > 0, "a bottle showed while the belt was away");
        Assert.Equal(1, blender.flavorIndex);

        Assert.True(road.DropFlavour(1));
        road.RunSecondsUntil("bowl 1 ready", () => blender.blenderReady, 8f);
        road.Tap(button);
        Assert.Equal(1, blender.pressTimes);
        road.Run(0.3f);
        Assert.True(blender.minMixingDuration > 0f, "the blend still runs");
        int before = notYet.Answers;
        road.Tap(button);
        Assert.Equal((1, before + 1), (blender.pressTimes, notYet.Answers));
        Assert.Empty(road.Faults);
    }
}
