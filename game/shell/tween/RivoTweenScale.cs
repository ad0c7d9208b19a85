/*
 * Writes currentValue to the target when Advance returns true; PreStart records the present scale
 * and can start from it.
 */
namespace Vantor;

/// <summary>Tweens its target's local scale.</summary>
public class RivoTweenScale : RivoTweenBase
{
    public override void PreStart()
    {
        startingValue = targetTransform.localScale;
        if (useCurrentValueAsStartingValue) fromValue = targetTransform.localScale;
    }

    private void Update()
    {
        if (Advance()) targetTransform.localScale = currentValue;
    }
}
