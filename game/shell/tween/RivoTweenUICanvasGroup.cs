/*
 * Fades a canvas group by the x of currentValue, starting from its present alpha if asked to.
 */
namespace Vantor;

/// <summary>Tweens a canvas group's opacity (x of the value).</summary>
public class RivoTweenUICanvasGroup : RivoTweenBase
{
    public CanvasGroup target = null!;
    public UnityEvent callBack = new();

    protected override void Awake()
    {
        base.Awake();
        if (target == null) target = GetComponent<CanvasGroup>()!;
    }

    public override void PreStart()
    {
        if (useCurrentValueAsStartingValue && target != null) fromValue.x = target.alpha;
    }

    private void Update()
    {
        // Advance comes first in the test, so the tween moves on even without a target.
        if (Advance() && target != null) target.alpha = currentValue.x;
    }
}
