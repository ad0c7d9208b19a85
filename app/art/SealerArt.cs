namespace App.Art;

/// <summary>
/// The bag sealer as a press a parent knows: a base, two posts and a beam round an open slot, a fixed
/// lower jaw and a moving upper jaw meeting on red heating strips with a zig-zag seal mark, a heat sign
/// and a lamp on the base. Each part is painted into one mesh, so the whole press costs a few draws.
/// Sizes are in the machine body's units, its centre 0.75 above the floor.
/// </summary>
public static class SealerArt
{
    /// <summary>The upper jaw's height at rest; it presses this far down onto the lower jaw.</summary>
    public const float JawRestY = 0.79f, JawTravel = 0.22f;

    /// <summary>How far in front of the body the jaws stand: on the plane the bag hangs in.</summary>
    public const float JawZ = -0.8f;

    /// <summary>The frame: base, posts, the beam with its bag and heat sign and lamp, the slot's back wall, the lower jaw with its strip and mark, and the lever's bracket.</summary>
    public static Mesh Frame()
    {
        var parts = new List<CombineInstance>
        {
            Part(MeshBuilder.RoundedBox(new Vector3(1.5f, 0.36f, 1.2f), 0.08f, 2), Palette.Mint, new Vector3(0f, -0.57f, -0.2f)),
            Part(MeshBuilder.RoundedBox(new Vector3(1.26f, 0.24f, 0.44f), 0.08f, 2), Palette.Mint, new Vector3(0f, 1f, -0.56f)),
            // The slot's back wall, set back between the posts, so the press reads as a machine with an opening.
            Part(MeshBuilder.RoundedBox(new Vector3(0.92f, 1.32f, 0.1f), 0.04f, 1), Palette.SealerSlot, new Vector3(0f, 0.25f, -0.42f)),
            // The lower jaw, its hot strip on top where the upper jaw lands, and the seal mark on its front.
            Part(MeshBuilder.RoundedBox(new Vector3(0.96f, 0.12f, 0.2f), 0.05f, 1), Palette.Cream, new Vector3(0f, 0.405f, JawZ)),
            Part(MeshBuilder.RoundedBox(new Vector3(0.92f, 0.03f, 0.16f), 0.012f, 1), Palette.HeatStrip, new Vector3(0f, 0.475f, JawZ)),
            Part(MeshBuilder.RoundedBox(new Vector3(0.9f, 0.075f, 0.01f), 0.005f, 1), Palette.HeatStrip, new Vector3(0f, 0.405f, JawZ - 0.102f)),
            Part(MeshBuilder.Extrude(ZigZag(0.82f, 0.02f, 0.014f, 10), 0.006f), Palette.Cream, new Vector3(0f, 0.405f, JawZ - 0.11f)),
            // The lever's bracket off the right post; the lamp shows the press is on.
            Part(MeshBuilder.RoundedBox(new Vector3(0.16f, 0.1f, 0.3f), 0.04f, 1), Palette.Cream, new Vector3(0.68f, 0.35f, -0.32f)),
            Part(MeshBuilder.Sphere(0.045f, 10, 6), Palette.ButtonLit, new Vector3(0.42f, 1f, -0.78f)),
        };
        var post = MeshBuilder.RoundedBox(new Vector3(0.18f, 1.42f, 0.36f), 0.08f, 2);
        MeshBuilder.Paint(post, Palette.Cream);
        for (int side = -1; side <= 1; side += 2)
            parts.Add(FrostArt.Part(post, new Vector3(side * 0.53f, 0.3f, -0.55f), Quaternion.identity));
        // On the beam's front, in sight from every pose: what the press does, a bag with crimped ends
        // beside three rising heat waves.
        const float front = -0.786f, signY = 1f;
        parts.Add(Part(MeshBuilder.RoundedBox(new Vector3(0.1f, 0.11f, 0.01f), 0.025f, 1), Palette.Cream, new Vector3(-0.12f, signY, front)));
        var crimp = MeshBuilder.Extrude(ZigZag(0.12f, 0.01f, 0.02f, 4), 0.012f);
        MeshBuilder.Paint(crimp, Palette.HeatStrip);
        for (int end = -1; end <= 1; end += 2)
            parts.Add(FrostArt.Part(crimp, new Vector3(-0.12f, signY + end * 0.062f, front - 0.002f), Quaternion.identity));
        var wave = MeshBuilder.Paint(MeshBuilder.Extrude(ZigZag(0.15f, 0.016f, 0.02f, 3), 0.012f), Palette.HeatStrip);
        for (int k = 0; k < 3; k++)
            parts.Add(FrostArt.Part(wave, new Vector3(0.04f + 0.06f * k, signY, front), Quaternion.Euler(0f, 0f, 90f)));
        return FrostArt.Combine(parts, "sealer frame");
    }

    /// <summary>The upper jaw, centred on its own origin: a mint bar with a hot strip under it and along its lower front edge, on two guide rods.</summary>
    public static Mesh UpperJaw()
    {
        var parts = new List<CombineInstance>
        {
            Part(MeshBuilder.RoundedBox(new Vector3(1f, 0.14f, 0.2f), 0.05f, 1), Palette.Mint, new Vector3(0f, 0.02f, 0f)),
            Part(MeshBuilder.RoundedBox(new Vector3(0.92f, 0.04f, 0.16f), 0.015f, 1), Palette.HeatStrip, new Vector3(0f, -0.065f, 0f)),
            Part(MeshBuilder.RoundedBox(new Vector3(0.9f, 0.03f, 0.01f), 0.005f, 1), Palette.HeatStrip, new Vector3(0f, -0.035f, -0.103f)),
        };
        // Its guide rods rise into the beam: hidden there at rest, they show as the jaw comes down.
        var rod = MeshBuilder.Paint(MeshBuilder.Cylinder(0.025f, 0.32f, 10), Palette.Cream);
        for (int side = -1; side <= 1; side += 2)
            parts.Add(FrostArt.Part(rod, new Vector3(side * 0.3f, 0.16f, 0.14f), Quaternion.identity));
        return FrostArt.Combine(parts, "sealer jaw");
    }

    /// <summary>The lever's rod, its foot at -0.35 on a round pivot cap facing the child.</summary>
    public static Mesh LeverRod() => FrostArt.Combine(new List<CombineInstance>
    {
        FrostArt.Part(MeshBuilder.RoundedBox(new Vector3(0.12f, 0.7f, 0.12f), 0.05f), Vector3.zero, Quaternion.identity),
        FrostArt.Part(MeshBuilder.Cylinder(0.085f, 0.16f, 16), new Vector3(0f, -0.35f, 0f), Quaternion.Euler(90f, 0f, 0f)),
    }, "sealer lever");

    /// <summary>A zig-zag band along x, <paramref name="teeth"/> peaks of <paramref name="amplitude"/> each side, <paramref name="thickness"/> thick.</summary>
    public static Vector2[] ZigZag(float length, float amplitude, float thickness, int teeth)
    {
        int n = teeth * 2 + 1;
        var pts = new Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            float x = -length / 2f + length * i / (n - 1), y = i % 2 == 0 ? -amplitude : amplitude;
            pts[i] = new Vector2(x, y + thickness / 2f);
            pts[n * 2 - 1 - i] = new Vector2(x, y - thickness / 2f);
        }
        return pts;
    }

    private static CombineInstance Part(Mesh mesh, Color colour, Vector3 at) => FrostArt.Part(MeshBuilder.Paint(mesh, colour), at, Quaternion.identity);
}
