namespace Vantor;

/// <summary>
/// The flavour colour table, keyed by an ordered pair of flavour ids: (0, 1) and (1, 0) are different
/// rows. (-1, -1) is asked for a bowl filled without blending.
/// </summary>
public class FlavorConfig : ScriptableObject
{
    public static readonly Color Missing = new(1f, 0f, 1f, 1f);

    public FlavorConfigItem[] items = Array.Empty<FlavorConfigItem>();

    /// <summary>The first row for (<paramref name="fir"/>, <paramref name="sec"/>), else magenta.</summary>
    public Color GetColor(int fir, int sec)
    {
        if (items == null) return Missing;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item != null && item.from == fir && item.to == sec) return item.color;
        }
        return Missing;
    }
}
