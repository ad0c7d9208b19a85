/*
 * Moves a RectTransform by its anchored position when Advance returns true; the z of the tween's
 * vectors is left as it was.
 */
namespace Vantor;

/// <summary>Tweens a UI element's anchored position (x and y of the value).</summary>
public class RivoTweenUIAnchoredPosition : RivoTweenBase
{
    /// <summary>
    /// Hides the base field of the same name: code in this class uses this one, base code its own.
    /// </summary>
    public new RectTransform targetTransform = null!;
    public Vector2 tempVector;

    protected override void Awake()
    {
        base.Awake();
        if (targetTransform == null) targetTransform = (transform as RectTransform)!;
    }

    public override void PreStart()
    {
        var p = targetTransform.anchoredPosition;
        startingValue.x = p.x;
        startingValue.y = p.y;
        if (useCurrentValueAsStartingValue)
        {
            fromValue.x = p.x;
            fromValue.y = p.y;
        }
    }

    private void Update()
    {
        if (!Advance()) return;
        tempVector = new Vector2(currentValue.x, currentValue.y);
        targetTransform.anchoredPosition = tempVector;
    }
}
