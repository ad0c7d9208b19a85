/*
 * Holds one width, height and refresh rate, printed like "1366 x 768 @ 60Hz".
 */
namespace Engine;

/// <summary>A screen mode.</summary>
public struct Resolution
{
    public int width { get; set; }
    public int height { get; set; }
    public int refreshRate { get; set; }

    public override readonly string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}
