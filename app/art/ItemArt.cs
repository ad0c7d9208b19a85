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
        Bounds(outline, out var min, out var max);
        var centre = (min + max) / 2f;
        // A deep cup in the popsicle's shape: a rim, walls going down, a floor in the plastic's shade;
        // tipped back a little so the belt's camera looks into it.
        var tip = Quaternion.Euler(BeltTilt, 0f, 0f);
        var go = Item(kind.ToString(), CuttingFruitArt.Turn(Cup(outline, Toward(outline, centre, 0.78f), -0.2f, 0.08f, 0.2f), tip), s_colours[i % s_colours.Length], layer);
        float height = max.y - min.y;
        // The stick's way in: a notch across the rim at the top.
        var slot = Child(go, "slot", MeshBuilder.RoundedBox(new Vector3(0.09f, height * 0.12f, 0.06f), 0.03f, 2), Shade(s_colours[i % s_colours.Length]), layer);
        // Low enough to stay within a star's narrow top point.
        slot.transform.localPosition = tip * new Vector3(centre.x, max.y - height * 0.11f, -0.2f);
        slot.transform.localRotation = tip;
        // A gloss on the rim's upper left: shiny plastic.
        var shine = Child(go, "shine", MeshBuilder.Capsule(0.025f, 0.22f, 8, 2), Palette.Gloss, layer);
        shine.transform.localPosition = tip * new Vector3(min.x + (max.x - min.x) * 0.22f, min.y + height * 0.74f, -0.22f);
        shine.transform.localRotation = tip * Quaternion.Euler(0f, 0f, -40f);
        return go;
    });

    /// <summary>
    /// A popsicle mould's cup facing -z: a flat rim between <paramref name="rim"/> and the cavity's
    /// edge <paramref name="cavity"/> (the same points drawn in) at <paramref name="front"/>, walls down to
    /// a floor at <paramref name="floor"/> a little narrower than the opening, outer walls back to
    /// <paramref name="back"/>. The cavity's walls and floor are shaded darker in the vertex colours, so
    /// its depth reads straight on.
    /// </summary>
    /// <param name="draft">How far the floor's outline is drawn in from the opening's (1 for straight walls).</param>
    public static Mesh Cup(Vector2[] rim, Vector2[] cavity, float front, float floor, float back, float draft = 0.9f)
    {
        int n = rim.Length;
        Bounds(cavity, out var min, out var max);
        var centre = (min + max) / 2f;
        var bottom = Toward(cavity, centre, draft);
        var v = new List<Vector3>();
        var c = new List<Color>();
        var tris = new List<int>();
        var lit = new Color(1f, 1f, 1f);
        var wall = new Color(0.9f, 0.9f, 0.92f);
        var inner = new Color(0.68f, 0.68f, 0.74f);
        var deep = new Color(0.9f, 0.9f, 0.93f);
        // Rim, outer wall and inner wall: bands between two loops of the same point count.
        void Band(Vector2[] a, float za, Vector2[] b, float zb, Color colour, Func<int, Vector3> facing)
        {
            int first = v.Count;
            for (int k = 0; k < n; k++)
            {
                v.Add(new Vector3(a[k].x, a[k].y, za));
                v.Add(new Vector3(b[k].x, b[k].y, zb));
                c.Add(colour);
                c.Add(colour);
            }
            for (int k = 0; k < n; k++)
            {
                int p = first + 2 * k, q = first + 2 * ((k + 1) % n);
                var towards = facing(k);
                Facing(tris, v, towards, p, q, q + 1);
                Facing(tris, v, towards, p, q + 1, p + 1);
            }
        }
        Vector3 Out(Vector2[] loop, int k) => new Vector3(loop[k].x - centre.x, loop[k].y - centre.y, 0f);
        Band(rim, front, cavity, front, lit, _ => Vector3.back);
        Band(rim, front, rim, back, wall, k => Out(rim, k));
        Band(cavity, front, bottom, floor, inner, k => -Out(cavity, k) + Vector3.back * 0.2f);
        // The floor, and the back.
        void Cap(Vector2[] loop, float z, Color colour, Vector3 towards)
        {
            var flat = JuiceLayerShape.Triangles(loop);
            int first = v.Count;
            for (int k = 0; k < flat.Length; k++)
            {
                v.Add(new Vector3(flat[k].x, flat[k].y, z));
                c.Add(colour);
            }
            for (int k = 0; k + 2 < flat.Length; k += 3) Facing(tris, v, towards, first + k, first + k + 1, first + k + 2);
        }
        Cap(bottom, floor, deep, Vector3.back);
        Cap(rim, back, wall, Vector3.forward);
        var mesh = new Mesh { name = "mould cup" };
        mesh.vertices = v.ToArray();
        mesh.colors = c.ToArray();
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>How far a belt mould tips back, in degrees: enough to see down its inner wall.</summary>
    public const float BeltTilt = 22f;

    /// <summary>The stick slot's colour: the plastic's own, a shade deeper.</summary>
    public static Color Shade(Color c) => new(c.r * 0.62f, c.g * 0.62f, c.b * 0.66f, 1f);

    /// <summary>Adds a triangle wound to face along <paramref name="towards"/>.</summary>
    internal static void Facing(List<int> tris, IReadOnlyList<Vector3> v, Vector3 towards, int a, int b, int c)
    {
        bool flip = Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), towards) < 0f;
        tris.Add(a);
        tris.Add(flip ? c : b);
        tris.Add(flip ? b : c);
    }

    /// <summary>The points drawn toward <paramref name="centre"/> to <paramref name="share"/> of their distance.</summary>
    public static Vector2[] Toward(Vector2[] pts, Vector2 centre, float share)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = centre + (pts[i] - centre) * share;
        return r;
    }

    internal static void Bounds(Vector2[] pts, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue, float.MaxValue);
        max = new Vector2(float.MinValue, float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    /// <summary>
    /// A flat wooden popsicle stick with round ends. On the belt it lies <paramref name="tilt"/> degrees
    /// aslant, as a stick put down does: stood straight on its own, a tan bar reads as a slider.
    /// </summary>
    public static GameObject Stick(IceStickType kind, int layer = 0, float tilt = 0f) => Prefab.Build(() =>
    {
        int i = (int)kind;
        var turn = Quaternion.Euler(0f, 0f, tilt);
        var outline = Stadium(0.24f, 1.1f);
        for (int k = 0; k < outline.Length; k++)
        {
            var v = turn * new Vector3(outline[k].x, outline[k].y, 0f);
            outline[k] = new Vector2(v.x, v.y);
        }
        var go = Item(kind.ToString(), MeshBuilder.Extrude(outline, 0.05f, true), Palette.StickWood, layer);
        // Each kind has its own little picture printed near the handle end; none is a plain dot, a knob's look.
        Vector2[] print = (i % 4) switch
        {
            0 => Polar(30, a => 0.06f + 0.03f * MathF.Cos(5f * (float)a)),
            1 => Scale(Heart(), 0.18f),
            2 => Polar(10, a => (int)Math.Round(a / (Math.PI / 5)) % 2 == 0 ? 0.09f : 0.045f),
            _ => Polar(4, a => 0.075f, MathF.PI / 4),
        };
        var mark = Child(go, "mark", MeshBuilder.Extrude(print, 0.01f), s_colours[(i + (i >= 4 ? 3 : 0)) % s_colours.Length], layer);
        Place(mark, turn, new Vector3(0f, 0.3f, -0.027f));
        // The wood's grain, short strokes here and there: long lines along it read as a slider's track.
        for (int g = 0; g < 3; g++)
        {
            var grain = Child(go, "grain" + g, MeshBuilder.Box(new Vector3(0.01f, 0.14f, 0.002f)), Palette.StickGrain, layer);
            Place(grain, turn, new Vector3(g == 1 ? 0.045f : -0.04f, -0.05f - 0.16f * g, -0.026f));
        }
        return go;
    });

    private static void Place(GameObject part, Quaternion turn, Vector3 position)
    {
        part.transform.localPosition = turn * position;
        part.transform.localRotation = turn;
    }

    /// <summary>A flat bar with half-round ends, <paramref name="width"/> across and <paramref name="length"/> long, about the origin.</summary>
    private static Vector2[] Stadium(float width, float length)
    {
        const int arc = 10;
        float r = width / 2f, h = length / 2f - r;
        var pts = new Vector2[2 * (arc + 1)];
        for (int k = 0; k <= arc; k++)
        {
            float a = MathF.PI * k / arc;
            pts[k] = new Vector2(MathF.Cos(a) * r, h + MathF.Sin(a) * r);
            pts[arc + 1 + k] = new Vector2(-MathF.Cos(a) * r, -h - MathF.Sin(a) * r);
        }
        return pts;
    }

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
