namespace Vantor;

/// <summary>One row of the flavour colour table: the blend of <see cref="from"/> then <see cref="to"/>.</summary>
[Serializable]
public class FlavorConfigItem
{
    public int from;
    public int to;
    public Color color;

    public FlavorConfigItem() { }

    public FlavorConfigItem(int from, int to, Color color)
    {
        this.from = from;
        this.to = to;
        this.color = color;
    }
}
