using Vantor;

namespace Game.Tests.stages.mixing;

/// <summary>The valves' idle hint in the making scene: when it shows, over which valve, and which showings speak.</summary>
[Collection(EngineCollection.Name)]
public sealed class MixingTourTests : IDisposable
{
    private const string VoiceLookup = "在SFX没有对应的key:01002"; // written each time the hint's voice line plays

    private readonly MixingRoad _road = new();

    public void Dispose() => _road.Dispose();

    private int Voices() => _road.World.Lines(LogType.Error).Count(l => l == VoiceLookup);

    private SpiningIndicator? Showing() => _road.Mixer.valves.Select(v => v.tour).FirstOrDefault(t => t != null && t.gameObject.activeSelf);

    [Fact]
    public void Left_alone_the_hint_spins_every_four_to_six_seconds_over_an_unturned_valve_and_speaks_every_other_time()
    {
        var tour = _road.Stage.mixingTour!;
        _road.World.RunSecondsUntil("the valves open", () => tour.enabled, 5f);
        var starts = new List<(float at, int voices)>();
        bool was = false;
        for (int f = 0; f < ScriptedPlayer.Frames(17f); f++)
        {
            _road.Host.Step();
            bool now = Showing() != null;
            if (now && !was) starts.Add((Time.time, Voices()));
            was = now;
        }

        Assert.True(starts.Count >= 3, "hints shown: " + starts.Count);
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i].at - starts[i - 1].at, 4f - 0.05f, 6f + 0.05f);
        // Spoken on the first showing, silent on the second, spoken on the third.
        Assert.Equal(new[] { 1, 1, 2 }, starts.Take(3).Select(s => s.voices).ToArray());
    }

    [Fact]
    public void A_touch_on_a_valve_hides_the_hint_and_once_it_is_finished_the_hints_go_to_the_others()
    {
        var tour = _road.Stage.mixingTour!;
        _road.World.RunSecondsUntil("the valves open", () => tour.enabled, 5f);
        _road.World.RunSecondsUntil("a hint", () => Showing() != null, 1f);

        var first = _road.Mixer.valves[0];
        _road.Host.Pointer.Down(_road.Host.ScreenOf(first.transform.position).x, _road.Host.ScreenOf(first.transform.position).y);
        _road.Host.Step(2);
        Assert.Null(Showing());
        _road.Host.Pointer.Up();
        _road.Host.Step();

        _road.TurnUntilDone(first);
        // The lift of the finger starts a new idle wait; every hint after it is over a valve still to turn.
        for (int i = 0; i < 2; i++)
        {
            _road.World.RunSecondsUntil("the next hint", () => Showing() != null, 6.1f);
            Assert.NotSame(first.tour, Showing());
            _road.World.RunSecondsUntil("the hint gone", () => Showing() == null, 3.1f);
        }
    }
}
