namespace Engine;

/// <summary>
/// A keyframe curve: cubic Hermite segments between keys sorted by time, each segment shaped by the
/// out-tangent of its left key and the in-tangent of its right key (slopes in value per second).
/// The curve passes through every key. Outside the key range <see cref="preWrapMode"/> and
/// <see cref="postWrapMode"/> decide: clamp (default), loop or ping-pong.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys == null) return;
        foreach (var k in keys) InsertSorted(k);
    }

    public WrapMode preWrapMode { get; set; } = WrapMode.ClampForever;

    public WrapMode postWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>A copy of the keys in time order; assigning replaces them all (sorted on the way in).</summary>
    public Keyframe[] keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            if (value == null) return;
            foreach (var k in value) InsertSorted(k);
        }
    }

    public int length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key and gives it smooth tangents: the slope between its neighbours, or flat at
    /// an end of the curve. Returns its index, or -1 when a key already stands at that time.</summary>
    public int AddKey(float time, float value)
    {
        int at = FindInsert(time);
        if (at < 0) return -1;
        float tangent = 0f;
        if (at > 0 && at < _keys.Count)
        {
            var prev = _keys[at - 1];
            var next = _keys[at];
            float span = next.time - prev.time;
            if (span > 0f) tangent = (next.value - prev.value) / span;
        }
        _keys.Insert(at, new Keyframe(time, value, tangent, tangent));
        return at;
    }

    /// <summary>Adds a key as given. Returns its index, or -1 when a key already stands at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int at = FindInsert(key.time);
        if (at < 0) return -1;
        _keys.Insert(at, key);
        return at;
    }

    /// <summary>Replaces the key at <paramref name="index"/> and returns where it lands in time order.
    /// A move onto the time of another key keeps the old key.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_keys.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var old = _keys[index];
        _keys.RemoveAt(index);
        int at = FindInsert(key.time);
        if (at < 0)
        {
            _keys.Insert(index, old);
            return index;
        }
        _keys.Insert(at, key);
        return at;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Count) throw new ArgumentOutOfRangeException(nameof(index));
        _keys.RemoveAt(index);
    }

    /// <summary>The curve's value at <paramref name="time"/>: 0 without keys, the key's value with one.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].value;
        if (float.IsNaN(time)) return _keys[0].value;

        float start = _keys[0].time;
        float end = _keys[n - 1].time;
        if (time < start) time = Wrap(time, start, end, preWrapMode);
        else if (time > end) time = Wrap(time, start, end, postWrapMode);

        if (time <= start) return _keys[0].value;
        if (time >= end) return _keys[n - 1].value;

        // Last key whose time is at or before t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time) lo = mid; else hi = mid;
        }
        return EvaluateSegment(_keys[lo], _keys[hi], time);
    }

    /// <summary>A straight line between two points; a zero-length span gives a constant.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return Constant(timeStart, timeEnd, valueStart);
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Flat at both ends, an S between them.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return Constant(timeStart, timeEnd, valueStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, 0f),
            new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(
            new Keyframe(timeStart, value, 0f, 0f),
            new Keyframe(timeEnd, value, 0f, 0f));
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float span = end - start;
        if (span <= 0f) return start;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float r = (time - start) % span;
                if (r < 0f) r += span;
                return start + r;
            }
            case WrapMode.PingPong:
            {
                float r = (time - start) % (2f * span);
                if (r < 0f) r += 2f * span;
                return r <= span ? start + r : end - (r - span);
            }
            default:
                return time < start ? start : end;
        }
    }

    private void InsertSorted(Keyframe key)
    {
        int at = FindInsert(key.time);
        if (at < 0)
        {
            // Two keys at one time: the later one wins, as the editor keeps the last one set.
            at = IndexOfTime(key.time);
            _keys[at] = key;
            return;
        }
        _keys.Insert(at, key);
    }

    private int FindInsert(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            float t = _keys[mid].time;
            if (t == time) return -1;
            if (t < time) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private int IndexOfTime(float time)
    {
        for (int i = 0; i < _keys.Count; i++)
            if (_keys[i].time == time) return i;
        return -1;
    }
}
