/*
 * Sets a graphic's colour channel by channel, opaque unless alpha is given.
 */
namespace Zobra;

public static class GraphicExtension
{
    public static void SetColor(this Graphic graphic, float r, float g, float b, float a = 1f) => graphic.color = new Color(r, g, b, a);
}
