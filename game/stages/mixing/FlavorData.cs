namespace Vantor;

/// <summary>One source bowl's blend: its juice colour and how many different flavours went in (0 when unblended).</summary>
[Serializable]
public class FlavorData
{
    public Color color;
    public int flavorCount;

    public FlavorData() { }

    public FlavorData(Color color, int flavorCount)
    {
        this.color = color;
        this.flavorCount = flavorCount;
    }
}
