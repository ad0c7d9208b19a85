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

    /// <summary>A coin's face inside its rim: a lighter gold, so the rim and the embossed star stand off it.</summary>
    public static readonly Color GoldFace = new(1f, 0.94f, 0.62f);

    /// <summary>A coin's reeded edge: a deeper gold, so its thickness shows when it leans.</summary>
    public static readonly Color GoldDeep = new(0.9f, 0.62f, 0.12f);

    /// <summary>The bag sealer's heating strips and heat sign: a hot red-orange that says "warm" at a glance.</summary>
    public static readonly Color HeatStrip = new(1f, 0.4f, 0.22f);

    /// <summary>The back wall of the sealer's slot: a deeper, calm mint behind the bag.</summary>
    public static readonly Color SealerSlot = new(0.78f, 0.92f, 0.86f);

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

    // Customers at the counter: each animal its own body colour, so it is known at a glance.
    public static readonly Color HedgehogFur = new(0.78f, 0.56f, 0.4f);
    public static readonly Color HedgehogSpines = new(0.5f, 0.34f, 0.26f);
    public static readonly Color BearHoney = new(0.86f, 0.6f, 0.32f);
    public static readonly Color HippoLilac = new(0.66f, 0.6f, 0.9f);
    public static readonly Color HippoSnout = new(0.84f, 0.76f, 0.98f);
    public static readonly Color Cheek = new(1f, 0.55f, 0.6f, 0.85f);

    // Fruit pieces: saturated like the juices; the pale inside of a slice stays warm, never white.
    public static readonly Color KiwiFlesh = new(0.5f, 0.82f, 0.2f);
    public static readonly Color KiwiSkin = new(0.62f, 0.45f, 0.25f);
    public static readonly Color BananaFlesh = new(1f, 0.95f, 0.7f);
    public static readonly Color AppleFlesh = new(1f, 0.94f, 0.75f);
    public static readonly Color MelonRed = new(1f, 0.3f, 0.38f);
    public static readonly Color MelonRind = new(0.25f, 0.68f, 0.3f);
    public static readonly Color ChiliRed = new(0.93f, 0.16f, 0.12f);
    public static readonly Color OnionLilac = new(0.9f, 0.75f, 0.95f);
    public static readonly Color GingerTan = new(0.95f, 0.8f, 0.48f);
    public static readonly Color StarFruit = new(1f, 0.85f, 0.15f);

    // Cut faces: the pale and dark marks inside a fruit, never harsh white or black.
    public static readonly Color KiwiCore = new(0.93f, 0.96f, 0.72f);
    public static readonly Color KiwiDeep = new(0.36f, 0.7f, 0.14f);
    public static readonly Color BananaSeed = new(0.86f, 0.78f, 0.52f);
    public static readonly Color BananaEdge = new(1f, 0.92f, 0.62f);
    public static readonly Color AppleCore = new(0.9f, 0.93f, 0.68f);
    public static readonly Color ChiliSeed = new(1f, 0.88f, 0.62f);
    public static readonly Color GingerFibre = new(0.9f, 0.76f, 0.4f);
    public static readonly Color StarCore = new(1f, 0.97f, 0.72f);
    public static readonly Color MelonWhite = new(0.9f, 0.97f, 0.82f);

    /// <summary>A banana peel's inside: paler than its yellow outside, so a strip shows both.</summary>
    public static readonly Color PeelInside = new(1f, 0.96f, 0.8f);

    // Moulds and sticks: a soft gloss on the plastic, and wood.
    public static readonly Color Gloss = new(1f, 1f, 1f, 0.75f);
    public static readonly Color StickWood = new(0.93f, 0.78f, 0.55f);
    public static readonly Color StickGrain = new(0.8f, 0.62f, 0.4f);

    /// <summary>The cash register's display: a pale screen, so the outlined gold digits read from afar.</summary>
    public static readonly Color RegisterScreen = new(0.86f, 0.97f, 0.95f);

    // Freezer and shop fridge: cold blue-white bodies, so they read as cold at a glance and never as an oven.
    public static readonly Color FreezerBody = new(0.86f, 0.94f, 1f);
    public static readonly Color FreezerTrim = new(0.42f, 0.68f, 0.98f);
    public static readonly Color FreezerInside = new(0.72f, 0.88f, 1f);
    public static readonly Color ColdMist = new(0.96f, 0.99f, 1f, 0.7f);

    // The cutting board: light wood, its grain and the rim of its hanging hole a warmer brown.
    public static readonly Color Wood = new(0.95f, 0.8f, 0.56f);
    public static readonly Color WoodGrain = new(0.84f, 0.64f, 0.42f);
    public static readonly Color WoodEdge = new(0.88f, 0.7f, 0.47f);

    /// <summary>A faint fruit-juice stain soaked into the board.</summary>
    public static readonly Color WoodStain = new(0.95f, 0.66f, 0.58f);

    /// <summary>The kitchen counter under the board: a soft pink worktop over a cream cupboard, calmer than the board and the fruit.</summary>
    public static readonly Color Worktop = new(1f, 0.7f, 0.78f);

    /// <summary>The welcome title's outline: a deep raspberry round the popsicle and its stick, so the pastel layers stand off the sky.</summary>
    public static readonly Color TitleOutline = new(0.78f, 0.3f, 0.45f);

    /// <summary>A shine laid over a flat picture's upper edge.</summary>
    public static readonly Color Shine = new(1f, 1f, 1f, 0.45f);

    /// <summary>The soft shadow under a flat icon, a touch of the night ink.</summary>
    public static readonly Color IconShadow = new(0.22f, 0.2f, 0.35f, 0.3f);

    /// <summary>Leaves and stalks on flat pictures: a fresh green that stands off gold and red.</summary>
    public static readonly Color LeafGreen = new(0.3f, 0.72f, 0.35f);
}
