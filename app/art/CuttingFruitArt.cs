using Vantor;

namespace App.Art;

/// <summary>
/// The cutting step's fruits, built in code: closed bodies (so the cutter can cap every cut) with a
/// skin colour and a flesh colour for the cut faces, laid along x so the vertical cuts slice across.
/// </summary>
public static class CuttingFruitArt
{
    /// <summary>One fruit of the board: its belt name, the slice kind it leaves, skin and flesh colours, and the body's half length along x.</summary>
    public sealed record Kind(string Name, IceFruitType Slice, Color Skin, Color Flesh, float HalfLength);

    public static readonly Color KiwiSkin = new(0.55f, 0.4f, 0.22f);
    public static readonly Color KiwiFlesh = new(0.59f, 0.9f, 0.2f);
    public static readonly Color BananaSkin = new(1f, 0.86f, 0.25f);
    public static readonly Color BananaFlesh = new(1f, 0.96f, 0.75f);
    public static readonly Color AppleSkin = new(0.93f, 0.2f, 0.22f);
    public static readonly Color AppleFlesh = new(1f, 0.95f, 0.7f);
    public static readonly Color ChiliSkin = new(0.9f, 0.12f, 0.1f);
    public static readonly Color ChiliFlesh = new(1f, 0.5f, 0.4f);
    public static readonly Color GingerSkin = new(0.85f, 0.68f, 0.42f);
    public static readonly Color GingerFlesh = new(1f, 0.9f, 0.55f);
    public static readonly Color OnionSkin = new(0.72f, 0.38f, 0.7f);
    public static readonly Color OnionFlesh = new(0.98f, 0.9f, 1f);
    public static readonly Color StarSkin = new(1f, 0.8f, 0.15f);
    public static readonly Color StarFlesh = new(1f, 0.92f, 0.45f);
    public static readonly Color Chocolate = new(0.45f, 0.26f, 0.15f);
    public static readonly Color MelonSkin = new(0.25f, 0.7f, 0.3f);
    public static readonly Color MelonFlesh = new(1f, 0.3f, 0.35f);

    /// <summary>The nine fruits in belt order.</summary>
    public static readonly Kind[] Kinds =
    {
        new("猕猴桃", IceFruitType.猕猴桃片, KiwiSkin, KiwiFlesh, 0.1f),
        new("香蕉", IceFruitType.香蕉片, BananaSkin, BananaFlesh, 0.18f),
        new("苹果", IceFruitType.苹果片, AppleSkin, AppleFlesh, 0.1f),
        new("辣椒", IceFruitType.辣椒片, ChiliSkin, ChiliFlesh, 0.16f),
        new("生姜", IceFruitType.生姜片, GingerSkin, GingerFlesh, 0.13f),
        new("洋葱", IceFruitType.洋葱片, OnionSkin, OnionFlesh, 0.09f),
        new("杨桃", IceFruitType.杨桃片, StarSkin, StarFlesh, 0.12f),
        new("巧克力", IceFruitType.巧克力, Chocolate, Chocolate, 0.12f),
        new("西瓜", IceFruitType.西瓜片, MelonSkin, MelonFlesh, 0.16f),
    };

    /// <summary>The closed body of fruit <paramref name="id"/>, centred on its own origin, long along x.</summary>
    public static Mesh Body(int id) => id switch
    {
        0 => Stretch(MeshBuilder.Sphere(0.08f, 24, 16), new Vector3(1.25f, 1f, 1f)),
        1 => LongLathe(Profile(0.18f, t => 0.045f * Bulge(t, 0.8f))),
        2 => CornerArt.Apple(0.09f, 28, 18),
        3 => LongLathe(Profile(0.16f, t => 0.042f * Taper(t))),
        4 => LongLathe(Profile(0.13f, t => 0.05f * (0.8f + 0.2f * MathF.Sin(t * 9f)) * Bulge(t, 0.5f))),
        5 => Onion(),
        6 => Star(),
        // Six of these make the bar: a coarse bevel keeps the bar within a fruit's triangle budget.
        7 => MeshBuilder.RoundedBox(new Vector3(0.072f, 0.03f, 0.054f), 0.008f, 1),
        _ => MeshBuilder.RoundedBox(new Vector3(0.2f, 0.08f, 0.12f), 0.025f),
    };

    // A profile of (radius, along) from one tip to the other, for a body revolved about x.
    private static Vector2[] Profile(float half, Func<float, float> radius, int rows = 18)
    {
        var p = new Vector2[rows + 1];
        for (int i = 0; i <= rows; i++)
        {
            float t = (float)i / rows;
            p[i] = new Vector2(i == 0 || i == rows ? 0f : radius(t), -half + 2f * half * t);
        }
        return p;
    }

    private static float Bulge(float t, float flat) => MathF.Pow(MathF.Sin(MathF.PI * t), flat);

    // Round at the stem, pointed at the tip.
    private static float Taper(float t) => MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.6f) * 0.5f) * (1f - t * 0.75f) + 0.05f;

    private static Mesh LongLathe(Vector2[] profile)
    {
        var m = MeshBuilder.Lathe(profile, 20, smooth: true, capEnds: false);
        return Turn(m, Quaternion.Euler(0f, 0f, 90f));
    }

    private static Mesh Onion()
    {
        var p = new Vector2[17];
        for (int i = 0; i <= 16; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / 16f;
            float r = 0.085f * MathF.Cos(a);
            float y = 0.075f * MathF.Sin(a);
            if (i > 11) { r *= 1f - (i - 11) * 0.12f; y += (i - 11) * 0.012f; }
            p[i] = new Vector2(i == 0 || i == 16 ? 0f : r, y);
        }
        return MeshBuilder.Lathe(p, 24, smooth: true, capEnds: false);
    }

    private static Mesh Star()
    {
        var pts = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI / 2f + MathF.PI * k / 5f;
            float r = k % 2 == 0 ? 0.085f : 0.045f;
            pts[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var m = MeshBuilder.Extrude(pts, 0.24f, smoothSides: false);
        return Turn(m, Quaternion.Euler(0f, 90f, 0f));
    }

    private static Mesh Stretch(Mesh m, Vector3 s)
    {
        var v = m.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Scale(v[i], s);
        m.vertices = v;
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Turns a mesh's own corners and normals by <paramref name="q"/> about <paramref name="pivot"/>.</summary>
    internal static Mesh Turn(Mesh m, Quaternion q, Vector3 pivot = default)
    {
        var v = m.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = pivot + q * (v[i] - pivot);
        m.vertices = v;
        var n = m.normals;
        if (n.Length == v.Length)
        {
            for (int i = 0; i < n.Length; i++) n[i] = q * n[i];
            m.normals = n;
        }
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// One of the banana's four peel strips, in its flap's space (the flap sits on the skin's top, its
    /// hinge at +x by the tip): a curved band hugging the skin that narrows to the ends and curls out
    /// at its free end. <paramref name="inside"/> gives the band's underside, a hair within, facing in.
    /// </summary>
    public static Mesh PeelStrip(bool inside)
    {
        const int along = 10, across = 6;
        const float hingeX = 0.17f, length = 0.33f, onSkin = 0.045f, half = 0.18f;
        var v = new Vector3[(along + 1) * (across + 1)];
        var outward = new Vector3[v.Length];
        for (int i = 0; i <= along; i++)
        {
            float s = (float)i / along;
            float x = hingeX - length * s;
            float t = (x + half) / (2f * half);
            float r = 0.045f * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * t), 0.05f), 0.8f) * 1.06f + 0.001f - (inside ? 0.004f : 0f);
            // The free end lifts off the skin: a peel strip curls.
            float curl = 0.03f * s * s * s;
            // Narrowing to a rounded point at the free end, as a strip torn off a peel.
            float width = 1.45f * (1f - 0.75f * s * s * s * s);
            for (int j = 0; j <= across; j++)
            {
                float phi = (j / (float)across - 0.5f) * width;
                var radial = new Vector3(0f, MathF.Cos(phi), MathF.Sin(phi));
                int k = i * (across + 1) + j;
                v[k] = new Vector3(x - (hingeX - length / 2f), 0f, 0f) + radial * (r + curl) - new Vector3(0f, onSkin, 0f);
                outward[k] = inside ? -radial : radial;
            }
        }
        var tris = new List<int>();
        for (int i = 0; i < along; i++)
            for (int j = 0; j < across; j++)
            {
                int a = i * (across + 1) + j, b = a + 1, c = a + across + 1, d = c + 1;
                ItemArt.Facing(tris, v, outward[a], a, b, d);
                ItemArt.Facing(tris, v, outward[a], a, d, c);
            }
        var mesh = new Mesh { name = inside ? "peel inside" : "peel" };
        mesh.vertices = v;
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The material of fruit <paramref name="face"/>'s cut faces: its inside picture, untinted.</summary>
    public static Material FaceMaterial(string name, int face) =>
        new(Shader.Find("Standard")) { name = name, color = Color.white, mainTexture = CutFacePattern.Face(face) };

    /// <summary>A lit object with one material.</summary>
    public static GameObject Solid(string name, Mesh mesh, Color colour, Transform? parent, int layer = 0)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer)) { layer = layer };
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = name, color = colour };
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// A belt item of fruit <paramref name="id"/>, big enough for a small finger, with a touch box: the
    /// whole fruit by the features that name it (stem and leaf, curve and tips, stripes), and for the
    /// fruits known by their inside a slice leaning in front of it.
    /// </summary>
    public static GameObject BeltItem(int id, int layer) => Prefab.Build(() =>
    {
        var kind = Kinds[id];
        var go = new GameObject(kind.Name, typeof(BoxCollider)) { layer = layer };
        if (id == 7)
        {
            for (int k = 0; k < 6; k++)
            {
                var piece = Solid("块" + k, Body(7), Chocolate, go.transform, layer);
                piece.transform.localPosition = new Vector3(-0.3f + 0.3f * (k / 2), (k % 2 - 0.5f) * 0.24f, 0f) * 1.4f;
                piece.transform.localScale = new Vector3(4f, 4f, 4f);
                piece.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
            }
        }
        else WholeFruit(id, go.transform, layer);
        var box = go.GetComponent<BoxCollider>()!;
        box.size = new Vector3(1.2f, 1.1f, 0.6f);
        return go;
    });

    private static void WholeFruit(int id, Transform parent, int layer)
    {
        var kind = Kinds[id];
        // Long fruits fit the slot's width; round ones fill its height.
        float s = id switch { 1 => 2.5f, 3 => 2.7f, 8 => 3f, _ => 0.5f / Mathf.Max(kind.HalfLength, 0.08f) };
        var fruit = new GameObject("whole").transform;
        fruit.SetParent(parent, false);
        fruit.gameObject.layer = layer;
        fruit.localScale = Vector3.one * s;
        fruit.localEulerAngles = new Vector3(0f, id == 6 ? 70f : -20f, 0f);
        switch (id)
        {
            case 0:
                Solid("body", Body(0), kind.Skin, fruit, layer);
                Features(0, fruit, layer, true);
                Slice(IceFruitType.猕猴桃片, parent, layer);
                break;
            case 1:
            {
                // A thick, curved banana with brown tips and a stalk.
                Solid("body", Bend(Stretch(Body(1), new Vector3(1f, 1.45f, 1.45f)), 1.6f), kind.Skin, fruit, layer);
                float tipY = 1.6f * 0.18f * 0.18f;
                Feature("尖", MeshBuilder.Sphere(0.02f, 8, 6), Palette.Cocoa, fruit, new Vector3(0.178f, tipY, 0f), layer);
                var stalk = Feature("柄", MeshBuilder.Capsule(0.016f, 0.07f, 8, 3), Palette.MelonRind, fruit, new Vector3(-0.2f, tipY + 0.02f, 0f), layer);
                stalk.transform.localEulerAngles = new Vector3(0f, 0f, -55f);
                break;
            }
            case 2:
                Solid("body", Body(2), kind.Skin, fruit, layer);
                Features(2, fruit, layer, true);
                break;
            case 3:
                // A pod curling to its point, with a green cap and a bent stalk at its round end.
                Solid("body", Bend(Stretch(Body(3), new Vector3(1f, 1.3f, 1.3f)), -1.8f), kind.Skin, fruit, layer);
                Features(3, fruit, layer, true);
                break;
            case 4:
                Solid("body", Body(4), kind.Skin, fruit, layer);
                Features(4, fruit, layer, true);
                break;
            case 5:
                Solid("body", Body(5), kind.Skin, fruit, layer);
                Features(5, fruit, layer, true);
                Slice(IceFruitType.洋葱片, parent, layer);
                break;
            case 6:
                Solid("body", Body(6), kind.Skin, fruit, layer);
                break;
            default:
            {
                // A round striped melon with a slice of red, seeded flesh and green rind before it.
                var melon = Solid("body", MeshBuilder.Sphere(0.16f, 20, 14), kind.Skin, fruit, layer);
                for (int k = 0; k < 4; k++)
                {
                    var stripe = Feature("条纹" + k, MeshBuilder.Torus(0.158f, 0.014f, 24, 4), new Color(0.12f, 0.45f, 0.2f), melon.transform, Vector3.zero, layer);
                    stripe.transform.localEulerAngles = new Vector3(0f, k * 45f, 90f);
                }
                Slice(IceFruitType.西瓜片, parent, layer);
                break;
            }
        }
    }

    /// <summary>
    /// The parts that name fruit <paramref name="id"/> besides its body (stem and leaf, cap and stalk,
    /// knobs, root), in the body's own units under <paramref name="at"/>; the chili's follow its curl
    /// when <paramref name="curled"/>, else they sit on a straight pod.
    /// </summary>
    public static void Features(int id, Transform at, int layer, bool curled)
    {
        var kind = Kinds[id];
        switch (id)
        {
            case 0:
                Feature("蒂", MeshBuilder.Sphere(0.012f, 8, 6), Palette.Cocoa, at, new Vector3(0.1f, 0f, 0f), layer);
                break;
            case 2:
            {
                var stem = Feature("梗", MeshBuilder.Capsule(0.008f, 0.05f, 8, 3), Palette.Cocoa, at, new Vector3(0.004f, 0.085f, 0f), layer);
                stem.transform.localEulerAngles = new Vector3(0f, 0f, -12f);
                var leaf = Feature("叶", MeshBuilder.Sphere(0.03f, 10, 6), Palette.Meadow, at, new Vector3(0.03f, 0.1f, -0.005f), layer);
                leaf.transform.localScale = new Vector3(1.4f, 0.45f, 0.7f);
                leaf.transform.localEulerAngles = new Vector3(0f, 0f, 25f);
                Feature("光", MeshBuilder.Sphere(0.018f, 8, 6), new Color(1f, 0.75f, 0.75f), at, new Vector3(-0.035f, 0.035f, -0.07f), layer);
                break;
            }
            case 3:
            {
                float drop = curled ? -0.04f : 0f;
                var cap = Feature("蒂", MeshBuilder.Sphere(0.05f, 12, 8), Palette.MelonRind, at, new Vector3(-0.15f, drop, 0f), layer);
                cap.transform.localScale = curled ? new Vector3(0.6f, 1.1f, 1.1f) : new Vector3(0.6f, 0.9f, 0.9f);
                var stalk = Feature("柄", MeshBuilder.Capsule(0.012f, 0.07f, 8, 3), Palette.MelonRind, at, new Vector3(-0.19f, drop + 0.03f, 0f), layer);
                stalk.transform.localEulerAngles = new Vector3(0f, 0f, 60f);
                break;
            }
            case 4:
                Feature("节", MeshBuilder.Sphere(0.04f, 10, 8), kind.Skin, at, new Vector3(0.05f, 0.045f, 0f), layer);
                Feature("节2", MeshBuilder.Sphere(0.035f, 10, 8), kind.Skin, at, new Vector3(-0.06f, -0.04f, 0.01f), layer);
                break;
            case 5:
                Feature("根", MeshBuilder.Sphere(0.02f, 8, 6), Palette.Cream, at, new Vector3(0f, -0.075f, 0f), layer);
                break;
        }
    }

    /// <summary>A slice of the fruit's inside, leaning in front of the whole fruit at the lower right.</summary>
    private static void Slice(IceFruitType slice, Transform parent, int layer)
    {
        var piece = FruitArt.Piece(slice, 0.55f);
        piece.transform.SetParent(parent, false);
        piece.transform.localPosition = new Vector3(0.25f, -0.25f, -0.3f);
        // Its patterned face (+z) turned to the belt's camera, which looks along +z.
        piece.transform.localEulerAngles = new Vector3(10f, 165f, 0f);
        foreach (var t in piece.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = layer;
    }

    private static GameObject Feature(string name, Mesh mesh, Color colour, Transform parent, Vector3 at, int layer)
    {
        var go = Solid(name, mesh, colour, parent, layer);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>Curves a body laid along x: y rises by <paramref name="k"/> x², so the ends lift (or drop, for a negative k).</summary>
    private static Mesh Bend(Mesh m, float k)
    {
        var v = m.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].x, v[i].y + k * v[i].x * v[i].x, v[i].z);
        m.vertices = v;
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
