namespace Testing;

/// <summary>
/// A small child let loose on the screen: random taps, drags, holds and multi-frame scribbles, all from
/// one seed, so a run is replayed exactly from the seed it prints. After every release it calls the
/// given check (the pointer is up by then).
/// </summary>
public sealed class RandomChild
{
    private readonly System.Random _rng;

    public RandomChild(HeadlessHost host, int seed)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Seed = seed;
        _rng = new System.Random(seed);
    }

    public HeadlessHost Host { get; }

    public int Seed { get; }

    /// <summary>Gestures made so far.</summary>
    public int Gestures { get; private set; }

    /// <summary>What the last gesture was, for a failure message.</summary>
    public string Last { get; private set; } = "";

    /// <summary>
    /// Makes up to <paramref name="gestures"/> gestures, stopping early when <paramref name="stop"/> holds.
    /// A press never starts where <paramref name="avoid"/> says (the way out of the game, say).
    /// </summary>
    /// <param name="targets">
    /// Where something to touch is on the screen now; a third of the presses start on one of them, as a
    /// child goes for what it sees, and the rest anywhere.
    /// </param>
    public void Play(int gestures, Func<bool> stop, Func<Vector2, bool>? avoid = null, Action? afterRelease = null,
        Func<IReadOnlyList<Vector2>>? targets = null)
    {
        for (int i = 0; i < gestures && !stop(); i++)
        {
            var from = Point(avoid);
            if (targets != null && _rng.Next(3) == 0)
            {
                var seen = targets();
                if (seen.Count > 0)
                {
                    var t = seen[_rng.Next(seen.Count)];
                    if (avoid == null || !avoid(t)) from = t;
                }
            }
            switch (_rng.Next(4))
            {
                case 0:
                    Last = $"tap at {from}";
                    Host.Pointer.Tap(from.x, from.y);
                    break;
                case 1:
                {
                    var to = Point(null);
                    int frames = _rng.Next(2, 30);
                    Last = $"drag {from} -> {to} over {frames} frames";
                    Host.Pointer.Drag(from, to, frames);
                    break;
                }
                case 2:
                {
                    int frames = _rng.Next(5, 90);
                    Last = $"hold at {from} for {frames} frames";
                    Host.Pointer.Down(from.x, from.y);
                    Host.Step(frames);
                    Host.Pointer.Up();
                    Host.Step();
                    break;
                }
                default:
                    Scribble(from);
                    break;
            }
            Gestures++;
            // Let the release be seen before anything is checked.
            Host.Step(2);
            afterRelease?.Invoke();
            // Now and then the child just watches.
            if (_rng.Next(8) == 0) Host.Step(_rng.Next(10, 60));
        }
    }

    private void Scribble(Vector2 from)
    {
        int frames = _rng.Next(20, 120);
        Last = $"scribble from {from} for {frames} frames";
        var p = from;
        var v = new Vector2((float)(_rng.NextDouble() * 2 - 1), (float)(_rng.NextDouble() * 2 - 1)) * 20f;
        Host.Pointer.Down(p.x, p.y);
        Host.Step();
        for (int f = 0; f < frames; f++)
        {
            if (_rng.Next(6) == 0) v = new Vector2((float)(_rng.NextDouble() * 2 - 1), (float)(_rng.NextDouble() * 2 - 1)) * 30f;
            p = new Vector2(Math.Clamp(p.x + v.x, 0f, Screen.width - 1f), Math.Clamp(p.y + v.y, 0f, Screen.height - 1f));
            Host.Pointer.Move(p.x, p.y);
            Host.Step();
        }
        Host.Pointer.Up();
        Host.Step();
    }

    private Vector2 Point(Func<Vector2, bool>? avoid)
    {
        for (int tries = 0; ; tries++)
        {
            var p = new Vector2((float)(_rng.NextDouble() * (Screen.width - 1)), (float)(_rng.NextDouble() * (Screen.height - 1)));
            if (avoid == null || !avoid(p)) return p;
            if (tries > 1000) throw new InvalidOperationException("no point on the screen is left to press");
        }
    }
}
