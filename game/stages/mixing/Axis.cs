namespace Vantor;

/// <summary>The Euler axis a dial turns about.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
