namespace Engine;

/// <summary>A tween of one value of type <typeparamref name="T"/> read and written through a getter and a
/// setter. The start value is read when the tween first runs (after its delay), so chained tweens
/// start where the previous one ended.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenPlugin<T> _plugin;
    private readonly T _endSetting;
    private T _start = default!;
    private T _end = default!;
    internal bool snapping;

    internal Tweener(TweenPlugin<T> plugin, Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _plugin = plugin;
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
        this.duration = duration < 0f ? 0f : duration;
    }

    /// <summary>The value read at the start (default until the tween has started).</summary>
    public T startValue => _start;

    /// <summary>The value the tween ends on (the relative end once started).</summary>
    public T endValue => started ? _end : _endSetting;

    protected override void Startup()
    {
        _start = _getter();
        T end = isRelative ? _plugin.Add(_start, _endSetting) : _endSetting;
        _end = _plugin.PrepareEnd(_start, end);
    }

    internal override void ApplyCycle(int loopIndex, float fraction)
    {
        bool forward = loopType != LoopType.Yoyo || (loopIndex & 1) == 0;
        float e = Eased(forward ? fraction : 1f - fraction);
        if (loopType == LoopType.Incremental) e += loopIndex;
        T value = _plugin.Lerp(_start, _end, e);
        if (snapping) value = _plugin.Snap(value);
        _setter(value);
    }
}
