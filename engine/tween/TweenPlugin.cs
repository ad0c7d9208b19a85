namespace Engine;

/// <summary>
/// The arithmetic a <see cref="Tweener{T}"/> needs for one value type. One shared instance per kind;
/// it keeps no state, so a step never allocates. New kinds (a material colour, a volume) need no plugin
/// of their own: they pass a getter and setter to <c>Tweens.To</c>.
/// </summary>
public abstract class TweenPlugin<T>
{
    /// <summary><paramref name="from"/> + (<paramref name="to"/> − <paramref name="from"/>) × t, t not clamped
    /// (eases overshoot).</summary>
    public abstract T Lerp(T from, T to, float t);

    public abstract T Add(T a, T b);

    /// <summary>Rounds to whole units for snapping tweens.</summary>
    public virtual T Snap(T value) => value;

    /// <summary>Adjusts the end value once the start is known (the short way round for rotations).</summary>
    public virtual T PrepareEnd(T start, T end) => end;
}
