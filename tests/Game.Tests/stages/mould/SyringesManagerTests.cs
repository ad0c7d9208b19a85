/*
 * Tests the filling of the syringes and the two kinds of shake on a bare SyringeRig. A fill is
 * followed through the two weights that Juice returns: x rises to 100 and y to 99, at which point
 * the suck ends. The shake tests take their periods from the controller's hints and read the rig's
 * recorded lists. Each test builds and disposes its own rig.
 */
using Vantor;

namespace Game.Tests.stages.mould;

[Collection(EngineCollection.Name)]
public sealed class SyringesManagerTests
{
    /// <summary>
    /// Lets the engine drive the suck and notes the first frame at which each weight arrives. A
    /// value of -1 means not yet, and the limit of 120 frames keeps a stalled suck from looping for
    /// ever.
    /// </summary>
    [Fact]
    public void A_suck_at_sixty_frames_fills_in_32_frames_and_reaches_99_after_83()
    {
        using var rig = new SyringeRig();
        rig.Manager.SetSyringesJuice(100f, true);
        int fullAt = -1, topAt = -1;
        for (int frame = 1; frame <= 120 && topAt < 0; frame++)
        {
            rig.Host.Step();
            var j = rig.Manager.Juice(0);
            if (fullAt < 0 && j.x >= 100f) fullAt = frame;
            if (j.y >= 99f) topAt = frame;
        }
        Assert.Equal(32, fullAt);
        Assert.Equal(83, topAt); // 1.38 s
        Assert.False(rig.Manager.IsSucking);
        Assert.Equal(new Vector2(100f, 99f), rig.Manager.Juice(0));
    }

    /// <summary>
    /// Feeds the weights by hand, without stepping the engine, so the frame length can be chosen.
    /// Halving the rate does not halve the frames: 83 frames at 1/60 s take about 1.38 s, while 59
    /// at 1/30 s take about 1.97 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 32, 83)]
    [InlineData(1f / 30f, 22, 59)]
    public void The_suck_depends_on_the_frame_rate(float dt, int fullFrames, int topFrames)
    {
        using var rig = new SyringeRig();
        rig.Manager.SetSyringesJuice(100f, true);
        float w = 0f;
        int fullAt = -1, frame = 0;
        while (rig.Manager.IsSucking && frame < 500)
        {
            frame++;
            // The running total is passed in, not the step of this frame, so it has to be carried
            // from one turn of the loop to the next.
            w += rig.Manager.tuning.SuckRate * dt;
            rig.Manager.CalculateBlendShapeWeight(w);
            if (fullAt < 0 && rig.Manager.Juice(0).x >= 100f) fullAt = frame;
        }
        Assert.Equal(fullFrames, fullAt);
        Assert.Equal(topFrames, frame);
        Assert.Equal(99f, rig.Manager.Juice(0).y);
    }

    [Fact]
    public void The_skip_fill_gives_each_syringe_its_bowl_colour_at_once()
    {
        using var rig = new SyringeRig();
        // Set before the fill, because filling is what hands each syringe its colour.
        rig.Manager.JuiceColor = new[] { Color.red, Color.green, Color.blue };
        for (int k = 0; k < 3; k++) rig.Manager.SetSyringesJuice(k, k, 100f, false);
        for (int k = 0; k < 3; k++)
        {
            // Though 100 is asked for, the instant fill leaves both weights at 99, unlike the
            // animated suck, whose first weight ends at 100.
            Assert.Equal(new Vector2(99f, 99f), rig.Manager.Juice(k));
            Assert.Equal(rig.Manager.JuiceColor[k], rig.Manager.cutSyringesList[k].GetComponent<SyringesInput>()!.color);
        }
        Assert.False(rig.Manager.IsSucking);
    }

    /// <summary>
    /// In 2.4 spells the reminder falls due twice, both times for syringe 1, the one waiting. With
    /// the timer off, 1.2 further spells would be enough for a third, and none may come.
    /// </summary>
    [Fact]
    public void The_suction_reminder_wiggles_the_waiting_syringe_every_five_seconds()
    {
        using var rig = new SyringeRig();
        float spell = rig.Select.hints.ReminderSeconds;
        rig.Manager.syringesIndex = 1;
        rig.Select.IsGuideTimer = true;
        rig.Run(2.4f * spell);
        Assert.Equal(new[] { 1, 1 }, rig.Shakes);
        rig.Select.IsGuideTimer = false;
        rig.Run(1.2f * spell);
        Assert.Equal(2, rig.Shakes.Count);
    }

    /// <summary>
    /// Replaces the random source with a fixed queue to show that a repeat is drawn again. The
    /// first shake takes 2; the next two 2s are passed over for 0; the following 0 is passed over
    /// for 1.
    /// </summary>
    [Fact]
    public void The_random_shake_starts_after_three_seconds_repeats_every_six_and_a_half_and_never_twice_in_a_row()
    {
        using var rig = new SyringeRig();
        var hints = rig.Select.hints;
        float period = hints.FirstShakeSeconds + hints.AfterShakeSeconds;
        var draws = new Queue<int>(new[] { 2, 2, 2, 0, 0, 1, 1, 1, 2 });
        rig.Select.random = _ => draws.Count > 0 ? draws.Dequeue() : 0;
        float start = Time.time;
        rig.Select.StartGuideSyringesRandom();
        // With a first shake at 3 s and a period of 6.5 s this runs 17 s, which takes in the
        // shakes at 3, 9.5 and 16 s and no fourth.
        rig.Run(hints.FirstShakeSeconds + 2f * period + 1f);
        Assert.Equal(new[] { 2, 0, 1 }, rig.Shakes);
        Assert.Equal(hints.FirstShakeSeconds, rig.ShakeTimes[0] - start, 1);
        Assert.Equal(period, rig.ShakeTimes[1] - rig.ShakeTimes[0], 1);
        rig.Select.StopGuideSyringesRandom();
        rig.Run(1.5f * period);
        Assert.Equal(3, rig.Shakes.Count);
    }

    /// <summary>
    /// The counters are static and outlive the controller, so without the reset one scene's numbers
    /// would carry into the next. They are set to non-zero values first so that the reset can be
    /// seen.
    /// </summary>
    [Fact]
    public void Destroying_the_step_controller_resets_the_scene_counters()
    {
        using var rig = new SyringeRig();
        SelectMouldController.m_SelectMouldNumber = 3;
        SelectMouldController.m_mouldAddFruitCount = 2;
        Object.Destroy(rig.Select.gameObject);
        // Destroy takes effect as the frame is finished, so a step is needed before the counters
        // are read.
        rig.Host.Step();
        Assert.Equal(0, SelectMouldController.m_SelectMouldNumber);
        Assert.Equal(0, SelectMouldController.m_mouldAddFruitCount);
    }
}
