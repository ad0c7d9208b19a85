namespace Engine;

/// <summary>What <see cref="Tween.WaitForCompletion"/> gives a routine: it keeps waiting while the tween
/// is alive and not yet at its end.</summary>
public sealed class TweenWait : CustomYieldInstruction
{
    private readonly Tween _tween;

    internal TweenWait(Tween tween) => _tween = tween;

    public override bool keepWaiting => _tween.active && !_tween.complete;
}
