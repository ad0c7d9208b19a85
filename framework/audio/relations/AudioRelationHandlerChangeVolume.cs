namespace Zobra.Quenta;

/// <summary>
/// Moves the related sounds to <see cref="targetVolume"/> over <see cref="fadeDuration"/>, when the
/// triggering sound starts or when it ends (<see cref="mode"/>). A new change completes the running
/// tweens of this handler first; other handlers' tweens are left alone.
/// </summary>
public class AudioRelationHandlerChangeVolume : IAudioRelationHandler
{
    public enum ChangeMode
    {
        ChangeWhilePlay = 0,
        ChangeWhileFinished = 1,
    }

    public class TweenWrapper
    {
        public TweenWrapper(float to, float duration, AudioData target)
        {
            tween = Tweens.Virtual.Float(target.Volume, to, duration, v => target.Volume = v);
        }

        public Tween tween { get; }
    }

    private TweenWrapper[]? _currentTweens;
    public ChangeMode mode;
    public float targetVolume;
    public float fadeDuration;
    private List<AudioData> _targets = new();

    public void Handle(AudioRelationship relationship, AudioData src, IList<AudioData> targets)
    {
        this._targets = new List<AudioData>(targets);
        if (mode == ChangeMode.ChangeWhileFinished)
        {
            void Finished()
            {
                src.Complete -= Finished;
                Change();
            }
            src.Complete += Finished;
        }
        else Change();
    }

    private void Change()
    {
        if (_currentTweens != null)
            foreach (var w in _currentTweens) w.tween.Kill(true);
        var made = new TweenWrapper[_targets.Count];
        for (int i = 0; i < _targets.Count; i++) made[i] = new TweenWrapper(targetVolume, fadeDuration, _targets[i]);
        _currentTweens = made;
        if (made.Length > 0)
            made[made.Length - 1].tween.onComplete += () =>
            {
                if (ReferenceEquals(_currentTweens, made)) _currentTweens = null;
            };
    }
}
