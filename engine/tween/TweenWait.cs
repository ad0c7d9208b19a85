namespace Engine;

/// <summary>What <see cref="Tween.WaitForCompletion"/> gives a routine: it keeps waiting while the tween
/// is alive and not yet at its end.</summary>
public sealed class TweenWait : IEnumerator
{
    private readonly Tween _tween;

    internal TweenWait(Tween tween) => _tween = tween;

    public bool keepWaiting => _tween.active && !_tween.complete;

    public object? Current => null;

    public bool MoveNext() => keepWaiting;

    public void Reset()
    {
    }
}
