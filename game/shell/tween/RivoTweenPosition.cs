/*
 * Writes currentValue to the target when Advance returns true; PreStart records the present
 * position and can start from it.
 */
namespace Vantor;

/// <summary>Tweens its target's local position.</summary>
public class RivoTweenPosition : RivoTweenBase
{
    public override void PreStart()
    {
        startingValue = targetTransform.localPosition;
        if (useCurrentValueAsStartingValue) fromValue = targetTransform.localPosition;
    }

    private void Update()
    {
        if (Advance()) targetTransform.localPosition = currentValue;
    }
}
