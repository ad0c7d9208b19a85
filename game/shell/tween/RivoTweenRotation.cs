/*
 * Writes currentValue to the target when Advance returns true; PreStart records the present angles
 * and can start from them.
 */
namespace Vantor;

/// <summary>Tweens its target's local rotation, as Euler angles.</summary>
public class RivoTweenRotation : RivoTweenBase
{
    public override void PreStart()
    {
        startingValue = targetTransform.localEulerAngles;
        if (useCurrentValueAsStartingValue) fromValue = targetTransform.localEulerAngles;
    }

    private void Update()
    {
        if (Advance()) targetTransform.localEulerAngles = currentValue;
    }
}
