namespace App.Art;

/// <summary>Bright, soft colours for small children: no harsh black, no dull greys.</summary>
public static class Palette
{
    public static readonly Color Strawberry = new(0.96f, 0.36f, 0.32f);
    public static readonly Color Peach = new(1f, 0.72f, 0.55f);
    public static readonly Color Lemon = new(1f, 0.88f, 0.35f);
    public static readonly Color Mint = new(0.55f, 0.88f, 0.68f);
    public static readonly Color Sky = new(0.55f, 0.75f, 1f);
    public static readonly Color Grape = new(0.72f, 0.55f, 0.95f);
    public static readonly Color Bubblegum = new(1f, 0.6f, 0.8f);
    public static readonly Color Lagoon = new(0.4f, 0.85f, 0.88f);
    public static readonly Color Meadow = new(0.62f, 0.86f, 0.52f);
    public static readonly Color Cream = new(1f, 0.97f, 0.88f);
    public static readonly Color Orange = new(1f, 0.6f, 0.2f);
    public static readonly Color Cocoa = new(0.45f, 0.3f, 0.25f);
    public static readonly Color Ink = new(0.22f, 0.2f, 0.35f);

    /// <summary>Coins and price badges: a warm, shiny gold that reads as "money" at a glance.</summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>The padlock over an item not yet bought: a deep, friendly violet, darker than what can be touched.</summary>
    public static readonly Color LockViolet = new(0.45f, 0.32f, 0.7f);

    /// <summary>The belt surface: calm and light, so the items on it stand out.</summary>
    public static readonly Color BeltSurface = new(0.86f, 0.9f, 0.98f);

    /// <summary>The closed iris: the soft ink of the night sky, never harsh black.</summary>
    public static readonly Color IrisInk = new(0.2f, 0.18f, 0.32f);

    // Mixing corner: the machines in pastel, the juices saturated so the child's choice stands out.
    public static readonly Color MixerAccent = new(0.5f, 0.78f, 1f);
    public static readonly Color BlenderAccent = new(1f, 0.55f, 0.75f);
    public static readonly Color DiskAccent = new(0.6f, 0.9f, 0.75f);
    public static readonly Color Glass = new(0.85f, 0.95f, 1f, 0.3f);
    public static readonly Color ButtonLit = new(0.35f, 1f, 0.45f);
    public static readonly Color ButtonIdle = new(1f, 0.45f, 0.35f);
    public static readonly Color PlainJuice = new(1f, 0.93f, 0.7f);
    public static readonly Color JuiceStrawberry = new(1f, 0.22f, 0.35f);
    public static readonly Color JuiceMango = new(1f, 0.62f, 0.1f);
    public static readonly Color JuiceBlueberry = new(0.42f, 0.32f, 0.95f);
    public static readonly Color JuiceKiwi = new(0.45f, 0.85f, 0.25f);
    public static readonly Color JuiceLemon = new(1f, 0.92f, 0.2f);
    public static readonly Color HintGlow = new(1f, 1f, 0.6f, 0.8f);
}
