namespace Zobra.Quenta;

/// <summary>
/// Lowers the related sounds to <see cref="duckingVolume"/> over <see cref="fadeDuration"/> while a
/// triggering sound plays and brings them back over the same time when it ends. Overlapping
/// triggers keep the sounds down until the last of them ends, and the level each sound returns to
/// is the one it had before the first trigger. A trigger that is replaced or disposed before its end
/// counts as ended, so nothing stays ducked for good.
/// </summary>
public class AudioRelationHanderDucking : IAudioRelationHandler
{
    public float duckingVolume = 0.4f;
    public float fadeDuration = 0.5f;
    private bool _fadeOut;
    private float _fadeTimeLeft;
    // Per target: the level to come back to, and the level the running fade started from.
    private readonly List<AudioData> _targets = new();
    private readonly List<float> _fromVals = new();
    private readonly List<float> _startVals = new();
    private readonly List<AudioData> _triggers = new();

    public void Handle(AudioRelationship relationship, AudioData src, IList<AudioData> targets)
    {
        if (!_triggers.Contains(src))
        {
            _triggers.Add(src);
            void Ended()
            {
                src.Complete -= Ended;
                src.Disposing -= Ended;
                TriggerEnded(src);
            }
            src.Complete += Ended;
            src.Disposing += Ended;
        }
        foreach (var t in targets)
        {
            if (this._targets.Contains(t)) continue;
            this._targets.Add(t);
            _fromVals.Add(t.Volume);
            _startVals.Add(t.Volume);
        }
        StartFade(true);
    }

    private void TriggerEnded(AudioData src)
    {
        _triggers.Remove(src);
        if (_triggers.Count == 0) StartFade(false);
    }

    private void StartFade(bool down)
    {
        _fadeOut = down;
        _fadeTimeLeft = fadeDuration;
        for (int i = 0; i < _targets.Count; i++) _startVals[i] = _targets[i].Volume;
        // One loop at a time, so a fade that replaces another runs its full length.
        TimerSystem.RemoveTimer(this);
        TimerSystem.FrameLoop(this, Step);
        Step(0f);
    }

    private void Step() => Step(Time.deltaTime);

    private void Step(float dt)
    {
        _fadeTimeLeft -= dt;
        float t = fadeDuration <= 0f ? 1f : Mathf.Clamp01(1f - _fadeTimeLeft / fadeDuration);
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var target = _targets[i];
            if (!target.IsLoaded)
            {
                // Ended while ducked: nothing to bring back.
                _targets.RemoveAt(i);
                _fromVals.RemoveAt(i);
                _startVals.RemoveAt(i);
                continue;
            }
            float to = _fadeOut ? duckingVolume : _fromVals[i];
            target.Volume = _startVals[i] + t * (to - _startVals[i]);
        }
        if (t < 1f) return;
        TimerSystem.RemoveTimer(this);
        if (!_fadeOut)
        {
            _targets.Clear();
            _fromVals.Clear();
            _startVals.Clear();
        }
    }
}
