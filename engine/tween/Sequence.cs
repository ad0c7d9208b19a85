namespace Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. <see cref="Append(Tween)"/> places at the end,
/// <see cref="Join"/> alongside the last placed tween, <see cref="Insert"/> at a time, <see cref="Prepend(Tween)"/>
/// before everything. A placed tween is driven by the sequence and no longer by itself; its delay
/// counts as part of its slot and endless loops count once. The timeline is fixed once the sequence
/// first runs (the frame it is made). A sequence's own ease shapes the timeline and is linear by default.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float start;
        public Tween? tween;
        public Action? callback;
        public bool fired;
        public int order;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private int _cycle;
    private float _local;
    // Set at the first run; a restart keeps the timeline as it was.
    private bool _fixed;

    internal Sequence()
    {
        ease = Ease.Linear;
    }

    public Sequence Append(Tween tween) => Place(tween, duration);

    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    public Sequence Insert(float atPosition, Tween tween) => Place(tween, atPosition < 0f ? 0f : atPosition);

    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Shift(tween.NestedLength);
        return Place(tween, 0f);
    }

    public Sequence AppendInterval(float interval)
    {
        if (Locked() || interval <= 0f) return this;
        duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (Locked() || interval <= 0f) return this;
        Shift(interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(atPosition < 0f ? 0f : atPosition, callback);

    public Sequence PrependCallback(Action callback) => PlaceCallback(0f, callback);

    protected override void Startup()
    {
        _fixed = true;
        // Stable sort by start time: equal starts keep the order they were placed in.
        for (int i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && Before(item, _items[j]))
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    internal override void ApplyCycle(int loopIndex, float fraction)
    {
        while (_cycle < loopIndex)
        {
            MoveTo(IsForward(_cycle) ? duration : 0f);
            _cycle++;
            if (loopType != LoopType.Yoyo) Rewind();
        }
        if (loopIndex < _cycle)
        {
            // Moved back into an earlier cycle: replay from the very start.
            Rewind();
            _cycle = 0;
            ApplyCycle(loopIndex, fraction);
            return;
        }
        float f = IsForward(loopIndex) ? fraction : 1f - fraction;
        float local = Eased(f) * duration;
        if (local < 0f) local = 0f;
        else if (local > duration) local = duration;
        MoveTo(local);
    }

    internal override void ResetRun()
    {
        base.ResetRun();
        _cycle = 0;
        _local = 0f;
        foreach (var item in _items)
        {
            item.fired = false;
            if (item.tween != null) item.tween.ResetRun();
        }
    }

    internal override void KillNow()
    {
        if (!active) return;
        base.KillNow();
        foreach (var item in _items)
            if (item.tween != null) item.tween.KillNow();
    }

    private bool IsForward(int cycle) => loopType != LoopType.Yoyo || (cycle & 1) == 0;

    private void MoveTo(float to)
    {
        float from = _local;
        _local = to;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count && active; i++)
            {
                var item = _items[i];
                if (item.tween == null)
                {
                    if (!item.fired && item.start <= to)
                    {
                        item.fired = true;
                        item.callback?.Invoke();
                    }
                    continue;
                }
                var t = item.tween;
                float local = to - item.start;
                if (local < 0f) continue;
                float length = t.NestedLength;
                if (local >= length)
                {
                    if (t.complete) continue;
                    local = length;
                }
                Drive(t, local);
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && active; i--)
            {
                var item = _items[i];
                if (item.tween == null)
                {
                    if (item.fired && to <= item.start)
                    {
                        item.fired = false;
                        item.callback?.Invoke();
                    }
                    continue;
                }
                var t = item.tween;
                if (!t.started) continue;
                float local = to - item.start;
                if (local <= 0f && t.position <= 0f) continue;
                Drive(t, local < 0f ? 0f : local);
            }
        }
    }

    /// <summary>Back to the start of the timeline for a restarting cycle: children show their start values,
    /// callbacks may fire again.</summary>
    private void Rewind()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.fired = false;
            if (item.tween != null && item.tween.started) Drive(item.tween, 0f);
        }
        _local = 0f;
    }

    private static void Drive(Tween t, float slotTime)
    {
        if (TweenManager.IsTargetGone(t)) return;
        float p = slotTime - t.delay;
        if (p < 0f)
        {
            if (!t.started) return;
            p = 0f;
        }
        t.EnsureStarted();
        t.GotoPosition(p);
    }

    private static bool Before(Item a, Item b) => a.start < b.start || (a.start == b.start && a.order < b.order);

    private Sequence Place(Tween tween, float at)
    {
        if (!CanAdd(tween)) return this;
        TweenManager.Adopt(tween, this);
        if (tween.loops < 0) tween.loops = 1;
        _items.Add(new Item { start = at, tween = tween, order = _items.Count });
        _lastStart = at;
        float end = at + tween.NestedLength;
        if (end > duration) duration = end;
        return this;
    }

    private Sequence PlaceCallback(float at, Action callback)
    {
        if (Locked() || callback == null) return this;
        _items.Add(new Item { start = at, callback = callback, order = _items.Count });
        if (at > duration) duration = at;
        return this;
    }

    private void Shift(float by)
    {
        foreach (var item in _items) item.start += by;
        _lastStart += by;
        duration += by;
    }

    private bool CanAdd(Tween tween)
    {
        if (Locked() || tween == null || ReferenceEquals(tween, this)) return false;
        if (!tween.active || tween.parent != null || tween.started)
        {
            TweenManager.Warn("A tween that has already run, or belongs to another sequence, cannot be placed in a sequence.");
            return false;
        }
        return true;
    }

    private bool Locked()
    {
        if (!_fixed && !started && active) return false;
        TweenManager.Warn("A sequence cannot change once it has started.");
        return true;
    }
}

