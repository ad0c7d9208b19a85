/*
 * Writes currentValue to the target when Advance returns true; PreStart records the present
 * position and can start from it.
 */
namespace Vantor;

/// <summary>Tweens its target's world position.</summary>
public class RivoTweenWorldPosition : RivoTweenBase
{
    public override void PreStart()
    {
        startingValue = targetTransform.position;
        if (useCurrentValueAsStartingValue) fromValue = targetTransform.position;
    }

    private void Update()
    {
        if (Advance()) targetTransform.position = currentValue;
    }
}
