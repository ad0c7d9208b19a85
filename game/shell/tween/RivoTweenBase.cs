namespace Vantor;

/// <summary>
/// A self-driven tween of one property of its target, from <see cref="fromValue"/> to
/// <see cref="toValue"/> along per-axis curves: once, looping or back and forth, after an optional
/// delay, optionally relative to the value the target had at start. Subclasses capture the value
/// at start and write the computed one every frame.
/// </summary>
public abstract class RivoTweenBase : MonoBehaviour
{
    public enum TweenerStyle
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    public Transform targetTransform = null!;
    public bool autoPlay;
    public bool useCurrentValueAsStartingValue;
    public bool useRelativeValueBasedOnStartingValue;
    public bool generateRandomCurveBasedOnFromAndTo;
    public Vector3 fromValue;
    public Vector3 toValue;
    public AnimationCurve animationXCurve = Ramp();
    public AnimationCurve animationYCurve = Ramp();
    public AnimationCurve animationZCurve = Ramp();
    public TweenerStyle style = TweenerStyle.Once;
    public float startDelay;
    public float duration = 1f;
    public Vector3 startingValue;
    public Vector3 currentValue;
    public Vector3 diffValue;
    public float accumulatedTime;
    public bool isPlayingReverse;
    public bool isCurrentAnimationBackwards;
    public bool isTweenerPlaying;

    // The ends as set, before the starting value is added: a relative tween adds it once per run, not once per Play.
    private Vector3 _setFrom;
    private Vector3 _setTo;
    private bool _hasSetEnds;

    /// <summary>The straight ramp from 0 to 1.</summary>
    public static AnimationCurve Ramp() => new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));

    protected virtual void Awake()
    {
        if (targetTransform == null) targetTransform = transform;
    }

    protected virtual void Start()
    {
        PreStart();
        Init();
        if (autoPlay) isTweenerPlaying = true;
    }

    public abstract void PreStart();

    public virtual void PostCurrentValueCalculation()
    {
    }

    public void Init()
    {
        accumulatedTime = 0f;
        if (useRelativeValueBasedOnStartingValue)
        {
            if (!_hasSetEnds)
            {
                _setFrom = fromValue;
                _setTo = toValue;
                _hasSetEnds = true;
            }
            fromValue = _setFrom + startingValue;
            toValue = _setTo + startingValue;
        }
        currentValue = fromValue;
        diffValue = toValue - fromValue;
        if (generateRandomCurveBasedOnFromAndTo)
        {
            GenerateRandomCurve(animationXCurve, 10);
            GenerateRandomCurve(animationYCurve, 10);
            GenerateRandomCurve(animationZCurve, 10);
        }
    }

    public void Init(Vector3 start, Vector3 end, float time, float delay)
    {
        fromValue = start;
        toValue = end;
        _hasSetEnds = false;
        startDelay = delay;
        duration = time;
        Init();
    }

    public void GenerateRandomCurve(AnimationCurve curve, float slices)
    {
        while (curve.length > 0) curve.RemoveKey(curve.length - 1);
        for (int i = 0; i <= slices; i++) curve.AddKey(i / slices, Random.value);
    }

    public void Play()
    {
        Init();
        isPlayingReverse = false;
        isTweenerPlaying = true;
        accumulatedTime = startDelay;
    }

    public void PlayReverse()
    {
        Init();
        isPlayingReverse = true;
        isTweenerPlaying = true;
        accumulatedTime = startDelay;
    }

    public void PauseTweener() => isTweenerPlaying = false;

    public void ResumeTweener() => isTweenerPlaying = true;

    public void ResetTweener() => accumulatedTime = 0f;

    public void SetToBeginning() => accumulatedTime = startDelay;

    public void SetToEndding() => accumulatedTime = startDelay + duration;

    public void SetToPercentagePoint(float percent)
    {
        if (percent < 0f || percent > 1f) return;
        accumulatedTime = startDelay + duration * percent;
    }

    public virtual float GetValueBasedOnAnimationCurve(AnimationCurve curve, float diffValue, float fromValue)
    {
        float into = accumulatedTime - startDelay;
        float input = isCurrentAnimationBackwards == isPlayingReverse ? into / duration : (duration - into) / duration;
        return fromValue + curve.Evaluate(input) * diffValue;
    }

    /// <summary>The clock and the value; each subclass runs it first in its frame, then writes the value.</summary>
    protected void StepTweener()
    {
        if (!isTweenerPlaying) return;
        if (accumulatedTime >= startDelay)
        {
            if (accumulatedTime - startDelay > duration)
            {
                accumulatedTime -= duration;
                switch (style)
                {
                    case TweenerStyle.Once:
                        isTweenerPlaying = false;
                        accumulatedTime = startDelay + duration;
                        break;
                    case TweenerStyle.PingPong:
                        isCurrentAnimationBackwards = !isCurrentAnimationBackwards;
                        break;
                }
            }
            currentValue.x = GetValueBasedOnAnimationCurve(animationXCurve, diffValue.x, fromValue.x);
            currentValue.y = GetValueBasedOnAnimationCurve(animationYCurve, diffValue.y, fromValue.y);
            currentValue.z = GetValueBasedOnAnimationCurve(animationZCurve, diffValue.z, fromValue.z);
            PostCurrentValueCalculation();
        }
        accumulatedTime += Time.deltaTime;
    }

    /// <summary>Runs the clock, and tells whether the value is to be written this frame.</summary>
    protected bool Advance()
    {
        StepTweener();
        return startDelay < accumulatedTime;
    }
}
