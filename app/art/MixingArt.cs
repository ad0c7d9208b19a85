namespace App.Art;

/// <summary>
/// Meshes of the mixing corner: a round tank on stubby legs, valve jugs with tubes and big spoked
/// dials, a chunky lit button, a three-bowl disk, and a blender jar with its lid, button and flavour
/// bottles. Every shape is lathed or rounded so light shows its form.
/// </summary>
public static class MixingArt
{
    /// <summary>The tank: a wide round vat with a rolled rim, open at the top (radius 0.7, height 1.1).</summary>
    public static Mesh Tank() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.5f, 0f), new Vector2(0.66f, 0.08f), new Vector2(0.72f, 0.3f),
        new Vector2(0.72f, 0.95f), new Vector2(0.78f, 1.03f), new Vector2(0.76f, 1.1f), new Vector2(0.66f, 1.08f),
        new Vector2(0.64f, 0.97f), new Vector2(0.64f, 0.12f), new Vector2(0f, 0.1f),
    }, 40);

    /// <summary>The tank's stand: a squat rounded drum the glass sits in (radius 0.74).</summary>
    public static Mesh TankBase() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.62f, 0f), new Vector2(0.72f, 0.04f), new Vector2(0.76f, 0.12f), new Vector2(0.74f, 0.2f), new Vector2(0f, 0.2f),
    }, 40);

    /// <summary>The tank's filling under its surface, one unit tall so its y scale is its height, just inside the glass.</summary>
    public static Mesh TankFilling() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.6f, 0f), new Vector2(0.63f, 0.02f), new Vector2(0.63f, 1f), new Vector2(0f, 1f),
    }, 36);

    /// <summary>A jug that holds a valve's juice: a rounded body narrowing to a neck at the bottom.</summary>
    public static Mesh Jug() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.06f, 0f), new Vector2(0.07f, 0.08f), new Vector2(0.2f, 0.18f),
        new Vector2(0.24f, 0.3f), new Vector2(0.24f, 0.58f), new Vector2(0.2f, 0.66f), new Vector2(0.21f, 0.7f), new Vector2(0f, 0.7f),
    }, 28);

    /// <summary>The juice inside a jug; its y scale is what the jug's animation empties.</summary>
    public static Mesh JugJuice() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.17f, 0f), new Vector2(0.215f, 0.08f), new Vector2(0.215f, 0.38f), new Vector2(0f, 0.38f),
    }, 24);

    /// <summary>A dial wheel facing -z: a fat ring with four spokes and a hub, radius about <paramref name="radius"/>.</summary>
    public static Mesh DialRing(float radius) => MeshBuilder.Torus(radius * 0.82f, radius * 0.18f, 36, 14);

    public static Mesh DialSpoke(float radius) => MeshBuilder.RoundedBox(new Vector3(radius * 1.7f, radius * 0.2f, radius * 0.2f), radius * 0.08f);

    public static Mesh DialHub(float radius) => MeshBuilder.Sphere(radius * 0.3f, 20, 12);

    /// <summary>The lit push button: a squat rounded drum (radius 0.16).</summary>
    public static Mesh Button() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.16f, 0f), new Vector2(0.17f, 0.06f), new Vector2(0.15f, 0.11f), new Vector2(0.08f, 0.13f), new Vector2(0f, 0.13f),
    }, 32);

    /// <summary>The button's collar on the machine.</summary>
    public static Mesh ButtonCollar() => MeshBuilder.Torus(0.19f, 0.045f, 32, 10);

    /// <summary>The turning disk that carries the bowls (radius 0.78).</summary>
    public static Mesh Disk() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.72f, 0f), new Vector2(0.78f, 0.04f), new Vector2(0.76f, 0.09f), new Vector2(0.68f, 0.1f), new Vector2(0f, 0.1f),
    }, 48);

    /// <summary>A source bowl: rounded, with a thick rim (radius 0.26).</summary>
    public static Mesh Bowl() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.12f, 0f), new Vector2(0.2f, 0.05f), new Vector2(0.25f, 0.14f),
        new Vector2(0.27f, 0.22f), new Vector2(0.24f, 0.23f), new Vector2(0.22f, 0.15f), new Vector2(0.16f, 0.07f), new Vector2(0f, 0.06f),
    }, 32);

    /// <summary>The juice in a bowl, a soft lens; scaled and raised by the bowl's fill level.</summary>
    public static Mesh BowlJuice() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, -0.05f), new Vector2(0.12f, -0.04f), new Vector2(0.2f, -0.01f), new Vector2(0.22f, 0.01f), new Vector2(0f, 0.015f),
    }, 28);

    /// <summary>The blender's base: a rounded block.</summary>
    public static Mesh BlenderBase() => MeshBuilder.RoundedBox(new Vector3(0.7f, 0.42f, 0.6f), 0.12f);

    /// <summary>The blender jar: a tall, slightly flared glass (radius 0.3 at the top, height 0.8), open at the top.</summary>
    public static Mesh Jar() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.24f, 0f), new Vector2(0.27f, 0.05f), new Vector2(0.3f, 0.75f), new Vector2(0.32f, 0.8f),
        new Vector2(0.29f, 0.8f), new Vector2(0.27f, 0.75f), new Vector2(0.24f, 0.06f), new Vector2(0f, 0.05f),
    }, 36, capEnds: false);

    /// <summary>
    /// The stain coat just inside the foot of the jar wall: a residue film, so a drained jar reads as
    /// empty with a trace of the last blend, not as still full.
    /// </summary>
    public static Mesh JarStain() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0.235f, 0.06f), new Vector2(0.242f, 0.24f),
    }, 36, capEnds: false);

    /// <summary>The jar's lid: a domed cap with a knob.</summary>
    public static Mesh Lid() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.34f, 0f), new Vector2(0.33f, 0.05f), new Vector2(0.22f, 0.1f), new Vector2(0.07f, 0.12f),
        new Vector2(0.08f, 0.18f), new Vector2(0f, 0.2f),
    }, 36);

    /// <summary>A flavour bottle: a round body with a short neck and a cap.</summary>
    public static Mesh Bottle() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.1f, 0f), new Vector2(0.13f, 0.04f), new Vector2(0.13f, 0.24f), new Vector2(0.09f, 0.31f),
        new Vector2(0.05f, 0.34f), new Vector2(0.05f, 0.4f), new Vector2(0f, 0.4f),
    }, 24);

    /// <summary>
    /// The blender's liquid: a cylinder (radius 0.25, height 0.45) whose first blend shape throws up a
    /// swirl (rim up, centre down) and whose second ripples the top with bumps.
    /// </summary>
    public static Mesh BlenderLiquid()
    {
        const int rings = 6;
        var profile = new List<Vector2> { new(0f, 0f), new(0.25f, 0f), new(0.25f, 0.45f) };
        for (int i = rings - 1; i >= 0; i--) profile.Add(new Vector2(0.25f * i / rings, 0.45f));
        var mesh = MeshBuilder.Lathe(profile.ToArray(), 32);
        mesh.name = "blender liquid";
        var v = mesh.vertices;
        var wave = new Vector3[v.Length];
        var ripple = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i].y < 0.44f) continue;
            float r = MathF.Sqrt(v[i].x * v[i].x + v[i].z * v[i].z) / 0.25f;
            wave[i] = new Vector3(0f, 0.16f * r * r - 0.08f, 0f);
            float a = MathF.Atan2(v[i].z, v[i].x);
            ripple[i] = new Vector3(0f, 0.04f * r * MathF.Sin(a * 5f), 0f);
        }
        mesh.AddBlendShapeFrame("wave", 100f, wave, null, null);
        mesh.AddBlendShapeFrame("ripple", 100f, ripple, null, null);
        return mesh;
    }

    /// <summary>A glow ring for hints around a button.</summary>
    public static Mesh GlowRing(float radius) => MeshBuilder.Torus(radius, radius * 0.12f, 32, 8);

    /// <summary>A pointing hand for the valve hint: a round palm with a finger.</summary>
    public static Mesh HandPalm() => MeshBuilder.Sphere(0.08f, 16, 10);

    public static Mesh HandFinger() => MeshBuilder.Capsule(0.03f, 0.16f, 12, 4);

    /// <summary>The OK badge: a round green button with a soft rim and a fat white tick, drawn into a texture.</summary>
    public static Texture2D OkBadge(int size = 128)
    {
        var tex = new Texture2D(size, size) { name = "ok badge" };
        var rim = new Color(0.2f, 0.7f, 0.35f, 1f);
        float c = (size - 1) * 0.5f, r = size * 0.48f;
        var a = new Vector2(0.27f, 0.52f) * size; var b = new Vector2(0.44f, 0.33f) * size; var d = new Vector2(0.74f, 0.68f) * size;
        float tick = size * 0.075f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x, y);
            float dist = (p - new Vector2(c, c)).magnitude;
            Color col;
            if (dist > r) col = new Color(1f, 1f, 1f, 0f);
            else if (dist > r - size * 0.06f) col = rim;
            else col = Color.Lerp(Palette.ButtonLit, rim, Mathf.Clamp01((p.y - c) / -r * 0.5f + 0.2f));
            if (dist <= r && (Segment(p, a, b) < tick || Segment(p, b, d) < tick)) col = Color.white;
            tex.SetPixel(x, y, col);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A soft glowing ring for a highlighted button.</summary>
    public static Texture2D GlowRingTexture(int size = 128)
    {
        var tex = new Texture2D(size, size) { name = "glow ring" };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = new Vector2(x - c, y - c).magnitude / (size * 0.5f);
            float a = Mathf.Clamp01(1f - MathF.Abs(d - 0.86f) / 0.14f);
            tex.SetPixel(x, y, new Color(Palette.HintGlow.r, Palette.HintGlow.g, Palette.HintGlow.b, a * a));
        }
        tex.Apply();
        return tex;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.sqrMagnitude);
        return (p - (a + ab * t)).magnitude;
    }
}
