using Vantor;

namespace App.Art;

/// <summary>
/// The choosable items of the belts, one template per kind, each named as its kind so the stages
/// can parse it: nine moulds (each its own outline and colour), ten sticks (each its own colour and
/// tip) and four bags (each its own colour and band). Every item has a box collider for touches.
/// </summary>
public static class ItemArt
{
    private static readonly Color[] s_colours =
    {
        Palette.Strawberry, Palette.Sky, Palette.Lemon, Palette.Mint, Palette.Grape,
        Palette.Orange, Palette.Bubblegum, Palette.Lagoon, Palette.Peach, Palette.Meadow,
    };

    /// <summary>The outline of each mould kind, as a closed 2D shape about the origin, about 1 unit tall.</summary>
    private static Vector2[] MouldOutline(IceMouldType kind) => kind switch
    {
        IceMouldType.模具01 => Polar(40, a => 0.45f),                                       // round
        IceMouldType.模具02 => Polar(10, a => (int)Math.Round(a / (Math.PI / 5)) % 2 == 0 ? 0.5f : 0.24f), // star
        IceMouldType.模具03 => Heart(),
        IceMouldType.模具04 => RoundedRect(0.7f, 0.95f, 0.15f),                               // a classic bar
        IceMouldType.模具05 => Polar(6, a => 0.48f),                                         // hexagon
        IceMouldType.模具06 => Polar(48, a => 0.36f + 0.12f * MathF.Cos(6 * (float)a)),            // flower
        IceMouldType.模具07 => Polar(3, a => 0.52f, MathF.PI / 2),                          // triangle
        IceMouldType.模具08 => Polar(40, a => 0.45f, 0f, 0.7f),                             // tall oval
        _ => Drop(),                                                                         // drop
    };

    /// <summary>The outline of a mould kind, about 1 unit tall, and its colour: the mould line builds its moulds from them.</summary>
    public static Vector2[] Outline(IceMouldType kind) => MouldOutline(kind);

    public static Color Colour(IceMouldType kind) => s_colours[(int)kind % s_colours.Length];

    public static GameObject Mould(IceMouldType kind, int layer = 0) => Prefab.Build(() =>
    {
        int i = (int)kind;
        // Big enough for a small finger on the belt: about 1.3 units tall.
        var outline = Scale(MouldOutline(kind), 1.3f);
        var go = Item(kind.ToString(), MeshBuilder.Extrude(outline, 0.4f), s_colours[i % s_colours.Length], layer);
        // A cream rim so the open top reads as a mould.
        var rim = Child(go, "rim", MeshBuilder.Extrude(Scale(outline, 0.78f), 0.42f), Palette.Cream, layer);
        rim.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        return go;
    });

    public static GameObject Stick(IceStickType kind, int layer = 0) => Prefab.Build(() =>
    {
        int i = (int)kind;
        var go = Item(kind.ToString(), MeshBuilder.RoundedBox(new Vector3(0.22f, 1.1f, 0.08f), 0.08f), s_colours[i % s_colours.Length], layer);
        // Each stick has its own tip: a ball, a heart, a star or a ring, in a second colour.
        Mesh tip = (i % 4) switch
        {
            0 => MeshBuilder.Sphere(0.16f),
            1 => MeshBuilder.Extrude(Scale(Heart(), 0.4f), 0.1f),
            2 => MeshBuilder.Extrude(Polar(10, a => (int)Math.Round(a / (Math.PI / 5)) % 2 == 0 ? 0.2f : 0.1f), 0.1f),
            _ => MeshBuilder.Torus(0.12f, 0.05f),
        };
        var t = Child(go, "tip", tip, s_colours[(i + 3) % s_colours.Length], layer);
        t.transform.localPosition = new Vector3(0f, 0.62f, 0f);
        if (i % 4 == 3) t.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        return go;
    });

    /// <summary>How much of the bag's colour its wrapper keeps: enough to read as coloured film, clear enough to see the popsicle.</summary>
    public const float BagAlpha = 0.35f;

    /// <summary>Each bag kind's film colour and the colour of its band and print.</summary>
    public static (Color Film, Color Accent) BagColours(IcePackingBagType kind)
    {
        int i = (int)kind;
        return (new[] { Palette.Bubblegum, Palette.Sky, Palette.Mint, Palette.Lemon }[i], new[] { Palette.Strawberry, Palette.Grape, Palette.Orange, Palette.Lagoon }[i]);
    }

    /// <param name="seeThrough">A wrapper a popsicle is packed in shows it through its film; the bags to choose from stay solid colour, a popsicle printed on them.</param>
    public static GameObject Bag(IcePackingBagType kind, int layer = 0, bool seeThrough = false) => Prefab.Build(() =>
    {
        var (colour, accent) = BagColours(kind);
        var go = Item(kind.ToString(), BagArt.Pillow(), colour, layer);
        // The packaging stage reads the kind from the material's name.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = seeThrough
            ? new Material(Shader.Find("Transparent/Diffuse")) { name = kind.ToString(), color = new Color(colour.r, colour.g, colour.b, BagAlpha) }
            : new Material(Shader.Find("Standard")) { name = kind.ToString(), color = colour };
        // The label band sits at the top, under the seal, so the popsicle's colours show below it.
        var band = Child(go, "band", MeshBuilder.RoundedBox(new Vector3(BagArt.Width * 0.9f, 0.1f, BagArt.Thickness + 0.01f), 0.05f, 2), accent, layer);
        band.transform.localPosition = new Vector3(0f, BagArt.Height * 0.43f, 0f);
        BagArt.Dress(go.transform, colour, accent, !seeThrough, layer);
        return go;
    });

    private static GameObject Item(string name, Mesh mesh, Color colour, int layer)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer), typeof(BoxCollider)) { layer = layer };
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = name, color = colour };
        var box = go.GetComponent<BoxCollider>()!;
        box.center = mesh.bounds.center;
        box.size = mesh.bounds.size;
        return go;
    }

    private static GameObject Child(GameObject parent, string name, Mesh mesh, Color colour, int layer)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer)) { layer = layer };
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = name, color = colour };
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static Vector2[] Polar(int n, Func<double, float> radius, float start = 0f, float stretchY = 1f)
    {
        var pts = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            double a = start + 2 * Math.PI * k / n;
            float r = radius(2 * Math.PI * k / n);
            pts[k] = new Vector2(r * (float)Math.Cos(a), r * (float)Math.Sin(a) / stretchY);
        }
        if (stretchY != 1f)
            for (int k = 0; k < n; k++) pts[k].y *= stretchY * stretchY;
        return pts;
    }

    private static Vector2[] Heart()
    {
        var pts = new Vector2[48];
        for (int k = 0; k < pts.Length; k++)
        {
            float t = 2 * MathF.PI * k / pts.Length;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[k] = new Vector2(x, y) / 32f;
        }
        return pts;
    }

    private static Vector2[] Drop()
    {
        var pts = new Vector2[40];
        for (int k = 0; k < pts.Length; k++)
        {
            float t = 2 * MathF.PI * k / pts.Length;
            pts[k] = new Vector2(0.4f * MathF.Sin(t) * MathF.Sin(t / 2f), 0.5f * MathF.Cos(t));
        }
        return pts;
    }

    private static Vector2[] RoundedRect(float w, float h, float r)
    {
        var pts = new List<Vector2>();
        var corners = new[] { new Vector2(w / 2 - r, h / 2 - r), new Vector2(-w / 2 + r, h / 2 - r), new Vector2(-w / 2 + r, -h / 2 + r), new Vector2(w / 2 - r, -h / 2 + r) };
        for (int c = 0; c < 4; c++)
            for (int k = 0; k <= 6; k++)
            {
                float a = MathF.PI / 2 * (c + k / 6f);
                pts.Add(corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return pts.ToArray();
    }

    private static Vector2[] Scale(Vector2[] pts, float s) => pts.Select(p => p * s).ToArray();
}
