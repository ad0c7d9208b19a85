namespace Vantor;

/// <summary>The finger's signed change of angle, in degrees, since the previous step.</summary>
public class SpinEventArgs : EventArgs
{
    public float angle;

    public SpinEventArgs(float angle)
    {
        this.angle = angle;
    }
}
