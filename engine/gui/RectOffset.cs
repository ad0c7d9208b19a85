/*
 * Holds four integer edge offsets and grows or shrinks rectangles by them.
 */
namespace Engine;

public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public int left { get; set; }
    public int right { get; set; }
    public int top { get; set; }
    public int bottom { get; set; }
    public int horizontal => left + right;
    public int vertical => top + bottom;

    /// <summary>
    /// With offsets 6, 6, 3, 3, a rect at (10, 10) sized 100 by 20 becomes (4, 7) sized 112 by 26.
    /// </summary>
    public Rect Add(Rect rect) => new(rect.x - left, rect.y - top, rect.width + horizontal, rect.height + vertical);
    public Rect Remove(Rect rect) => new(rect.x + left, rect.y + top, rect.width - horizontal, rect.height - vertical);

    internal RectOffset Copy() => new(left, right, top, bottom);
}
