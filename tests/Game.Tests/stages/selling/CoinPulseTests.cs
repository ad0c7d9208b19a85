/*
 * Follows the idle hint of the register through one sale: the first pulse after payment, its size,
 * the pause under a held finger, the new wait after the lift and the stop when a coin is taken.
 * Expected times come from the component's own tuning and range, so changed numbers there move the
 * limits along.
 */
using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>The register's idle hint: a coin on the desk pulses when the child leaves the coins alone.</summary>
[Collection(EngineCollection.Name)]
public sealed class CoinPulseTests
{
    [Fact]
    public void A_coin_pulses_after_two_seconds_and_the_idle_range_and_a_held_finger_stops_the_clock()
    {
        using var road = new SellingRoad((2, new[] { "苹果片" }));
        road.WaitForCustomer();
        road.GivePackage();
        var register = road.Register;
        var pulse = register.coinScale!;
        road.RunSecondsUntil("the payment", () => pulse.enabled, 10f);
        float paidAt = Time.time;
        var coins = pulse.coins.ToArray();
        // Two juices and one fruit cost three coins.
        Assert.Equal(3, coins.Length);
        bool Pulsing() => pulse.tween != null && pulse.tween.IsActive();

        road.RunSecondsUntil("a pulse", Pulsing, pulse.tuning.PulseLead + pulse.dragReminderRange.y + 0.1f);
        // The wait is the lead plus a delay within dragReminderRange; the 0.05 s on both sides
        // absorbs frame steps.
        Assert.InRange(Time.time - paidAt, pulse.tuning.PulseLead + pulse.dragReminderRange.x - 0.05f, pulse.tuning.PulseLead + pulse.dragReminderRange.y + 0.05f);
        var coin = pulse.currentCoin!;
        Assert.Contains(coin, coins);
        float top = 0f;
        // Runs four pulse steps and a little more, keeping the largest scale seen, so the peak is
        // caught on whichever frame it falls and the coin is back at its original size afterwards.
        for (int f = 0; f < ScriptedPlayer.Frames(4 * pulse.tuning.PulseStepSeconds + 0.1f); f++)
        {
            road.Host.Step();
            top = Math.Max(top, coin.transform.localScale.x);
        }
        Assert.Equal(pulse.targetScale, top, 2);
        Assert.Equal(pulse.originScale, coin.transform.localScale.x, 3);

        // A finger held anywhere stops the clock: no pulse however long it stays down.
        var corner = new Vector2(Screen.width * 0.05f, Screen.height * 0.95f);
        road.Host.Pointer.Down(corner.x, corner.y);
        for (int f = 0; f < ScriptedPlayer.Frames(8f); f++)
        {
            road.Host.Step();
            Assert.False(Pulsing(), "a pulse while the finger is held");
        }
        road.Host.Pointer.Up();
        float liftedAt = Time.time;
        road.RunSecondsUntil("a pulse after the lift", Pulsing, pulse.tuning.PulseLead + pulse.dragReminderRange.y + 0.1f);
        // The wait counts from the lift, not from the press: time spent holding must not shorten
        // it.
        Assert.True(Time.time - liftedAt >= pulse.tuning.PulseLead + pulse.dragReminderRange.x - 0.05f);

        // Taking a coin stops the pulse and puts the coin back to its size.
        road.Host.Pointer.Down(road.Host.ScreenOf(register.coinPositionRoot!.position).x, road.Host.ScreenOf(register.coinPositionRoot.position).y);
        road.Host.Step(2);
        Assert.False(Pulsing());
        // Checks all the coins, since the pulse may have been cut off on any of them.
        Assert.All(pulse.coins, c => Assert.Equal(pulse.originScale, c.transform.localScale.x, 3));
        road.Host.Pointer.Up();
        road.Host.Step();
        Assert.Equal(Array.Empty<string>(), road.World.Errors);
    }
}
