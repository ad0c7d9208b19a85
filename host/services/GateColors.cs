namespace Host;

/// <summary>The gate's colours: the game's soft palette (cream panel, pastel keys, ink text), never harsh black.</summary>
internal static class GateColors
{
    public static readonly Color Backdrop = new(0.22f, 0.2f, 0.35f, 0.62f);
    public static readonly Color Shadow = new(0.22f, 0.2f, 0.35f, 0.35f);
    public static readonly Color Panel = new(1f, 0.97f, 0.88f, 1f);
    public static readonly Color Ink = new(0.22f, 0.2f, 0.35f, 1f);
    public static readonly Color Close = new(0.96f, 0.36f, 0.32f, 1f);
    public static readonly Color Cream = new(1f, 0.97f, 0.88f, 1f);
    public static readonly Color DotEmpty = new(0.86f, 0.9f, 0.98f, 1f);
    public static readonly Color DotDone = new(0.55f, 0.88f, 0.68f, 1f);
    public static readonly Color DotWrong = new(0.96f, 0.36f, 0.32f, 1f);

    /// <summary>One pastel per key place, so the shuffled keys read as separate buttons.</summary>
    public static readonly Color[] Keys =
    {
        new(0.55f, 0.75f, 1f, 1f), new(0.55f, 0.88f, 0.68f, 1f), new(1f, 0.88f, 0.35f, 1f), new(1f, 0.72f, 0.55f, 1f), new(1f, 0.6f, 0.8f, 1f),
        new(0.72f, 0.55f, 0.95f, 1f), new(0.4f, 0.85f, 0.88f, 1f), new(0.62f, 0.86f, 0.52f, 1f), new(1f, 0.6f, 0.2f, 1f), new(0.66f, 0.6f, 0.9f, 1f),
    };
}
