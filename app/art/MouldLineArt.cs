using Vantor;

namespace App.Art;

/// <summary>Meshes and templates of the mould line: the syringes, the moulds with their juice layers, the fruit slices, the conveyor.</summary>
public static class MouldLineArt
{
    /// <summary>A mould's shell is drawn this many times smaller than the mould: the layers rise by fixed small steps inside it.</summary>
    public const float ShellScale = 10f;

    /// <summary>The inside height of a mould, in shell units: three thirds of juice fill it.</summary>
    public const float CavityHeight = 0.062f;

    /// <summary>The shell's rim, in front of the juice layers, the fruit and the frost inside it.</summary>
    private const float RimFront = -0.016f;

    /// <summary>Where the shell's cavity floor stands above the mould's own origin.</summary>
    public const float ShellLift = 0.06f;

    /// <summary>A fruit piece's radius, skin included, at scale 1.</summary>
    public const float PieceRadius = 0.13f;

    /// <summary>A fruit piece's scale inside a mould.</summary>
    public const float PieceInMould = 0.5f;

    /// <summary>A fruit piece's turn that shows its cut face to a camera looking along +z.</summary>
    public static readonly Quaternion PieceFaceUp = Quaternion.Euler(90f, 0f, 0f);

    /// <summary>The height of a mould at rest, in world units.</summary>
    public static float MouldHeight => CavityHeight * ShellScale;

    /// <summary>
    /// A mould of the line. Its first child is the shell (box collider, material "Mould…" with
    /// "_FrostTransparency") holding "雪糕"/"冰冻", three hidden juice layers, the fruit holder and the
    /// stick holder; its second child is the ice body, which stays whole and leaves with the popsicle.
    /// </summary>
    public static GameObject MouldTemplate(IceMouldType kind) => Prefab.Build(() =>
    {
        // The outline stands a little past the cavity: a rim round the juice.
        var shellOutline = ShellOutline(kind);
        ItemArt.Bounds(shellOutline, out var min, out var max);
        float width = max.x - min.x;

        var root = new GameObject(kind.ToString(), typeof(Mould), typeof(PopsicleData));
        var mould = root.GetComponent<Mould>()!;
        mould.MouldIndex = (int)kind;

        // A cup in the popsicle's shape: the juice layers stand inside it, below its rim.
        // Its walls lean in, so straight on they show as a shaded band round the juice.
        var cup = ItemArt.Cup(shellOutline, CavityOutline(shellOutline), RimFront, -0.009f, 0.01f, 0.9f);
        var shell = Part("shell", root.transform, cup, ItemArt.Colour(kind), "Mould" + kind);
        shell.transform.localPosition = new Vector3(0f, ShellLift, 0f);
        shell.transform.localScale = Vector3.one * ShellScale;
        // Clear until the freezer sets 1 on it.
        shell.GetComponent<MeshRenderer>()!.sharedMaterial!.SetFloat("_FrostTransparency", 0f);
        var box = shell.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, CavityHeight / 2f, 0f);
        box.size = new Vector3(width, CavityHeight * 1.2f, 0.03f);

        // The notch across the rim at the top, where the stick goes in.
        var slot = Part("棒槽", shell.transform, MeshBuilder.RoundedBox(new Vector3(0.009f, (max.y - min.y) * 0.08f, 0.003f), 0.002f, 2), ItemArt.Shade(ItemArt.Colour(kind)), "slot" + kind);
        slot.transform.localPosition = new Vector3(0f, max.y - (max.y - min.y) * 0.05f, RimFront);
        slot.AddComponent<ShellOnly>();

        // A gloss on the rim's upper left: shiny plastic.
        var shine = Part("光", shell.transform, MeshBuilder.Capsule(0.0018f, 0.014f, 8, 2), Palette.Gloss, "shine" + kind);
        shine.transform.localPosition = new Vector3(min.x + width * 0.2f, min.y + (max.y - min.y) * 0.78f, RimFront - 0.001f);
        shine.transform.localEulerAngles = new Vector3(0f, 0f, -40f);
        shine.AddComponent<ShellOnly>();

        var snow = new GameObject("雪糕").transform;
        snow.SetParent(shell.transform, false);
        snow.gameObject.AddComponent<ShellOnly>();
        // Frost is a light coat: a pale rim and sparkles (they take the freezer's fade) over a faint film
        // that keeps its own alpha, so the juice colours the child chose still show through.
        var frost = Part("冰冻", snow, FrostArt.Rim(CavityOutline(shellOutline)), new Color(FrostArt.Frost.r, FrostArt.Frost.g, FrostArt.Frost.b, 0.55f), "冰冻");
        frost.transform.localPosition = new Vector3(0f, 0f, -0.0135f);
        Part("霜膜", frost.transform, FrostArt.Film(CavityOutline(shellOutline)), new Color(FrostArt.Frost.r, FrostArt.Frost.g, FrostArt.Frost.b, FrostArt.FilmAlpha), "霜膜");
        frost.SetActive(false);

        // The layers fill the cavity's own shape, each cut to its band.
        var cavity = JuiceLayerShape.Triangles(CavityOutline(shellOutline));
        var layers = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            layers[i] = Part("layer" + i, shell.transform, new Mesh(), Color.white, "juice" + i);
            layers[i].AddComponent<JuiceLayerShape>().cavity = cavity;
            layers[i].transform.localPosition = new Vector3(0f, 0f, -0.0115f - 0.0002f * i);
            layers[i].transform.localScale = new Vector3(1f, 0f, 1f);
            layers[i].SetActive(false);
        }
        mould.IceGream = layers;

        var fruit = new GameObject("FruitParent");
        fruit.transform.SetParent(shell.transform, false);
        // At the cavity's middle: a piece that keeps only its anchor's x (the watermelon) sits in the middle.
        fruit.transform.localPosition = new Vector3(0f, CavityHeight / 2f, -0.013f);
        fruit.transform.localScale = Vector3.one / ShellScale;
        mould.FruitParent = fruit;

        var stickParent = new GameObject("StickParent").transform;
        stickParent.SetParent(shell.transform, false);
        stickParent.localScale = Vector3.one * (0.23f / ShellScale);
        mould.StickParent = stickParent;

        // The ice body: the popsicle's own pale shape, kept whole when the shell comes off.
        var ice = Part("冰体", root.transform, MeshBuilder.Extrude(Scaled(shellOutline, 0.82f), 0.001f, true), new Color(0.96f, 0.99f, 1f, 0.22f), "ice" + kind);
        ice.transform.localPosition = new Vector3(0f, ShellLift, -0.104f);
        ice.transform.localScale = Vector3.one * ShellScale;

        var stickPos = new GameObject("StickPos").transform;
        stickPos.SetParent(root.transform, false);
        stickPos.localPosition = new Vector3(0f, ShellLift + MouldHeight + 0.1f, -0.05f);
        mould.StickPos = stickPos;

        // The sparkle of a full mould.
        var fx = new GameObject("effect");
        fx.transform.SetParent(root.transform, false);
        fx.transform.localPosition = new Vector3(0f, ShellLift + MouldHeight * 0.5f, -0.15f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * Mathf.PI / 3f;
            var dot = Part("星" + i, fx.transform, MeshBuilder.Sphere(0.035f, 8, 6), Palette.HintGlow, "sparkle", "Unlit/Color");
            dot.transform.localPosition = new Vector3(Mathf.Cos(a) * width * 5.5f, Mathf.Sin(a) * MouldHeight * 0.55f, 0f);
        }
        fx.SetActive(false);
        mould.effect = fx;
        return root;
    });

    /// <summary>
    /// The juice's splash while a syringe pours, and the drop that stays after it: a particle system with
    /// two particle children, all tinted with the juice being poured when the layer shows.
    /// </summary>
    /// <param name="once">One burst each time it shows (the drop at the end), else a stream while shown (the pour).</param>
    public static GameObject Splash(string name, Color colour, bool once = false) => Prefab.Build(() =>
    {
        var go = new GameObject(name);
        SplashParticles(go, colour, 0.035f, 0.45f, 30f, once);
        for (int i = 0; i < 2; i++)
        {
            var child = new GameObject(name + "粒子" + i);
            child.transform.SetParent(go.transform, false);
            SplashParticles(child, colour, 0.02f + 0.01f * i, 0.3f + 0.2f * i, 12f, once);
        }
        return go;
    });

    private static void SplashParticles(GameObject go, Color colour, float size, float speed, float rate, bool once)
    {
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startColor = colour;
        main.startSize = size;
        main.startSpeed = speed;
        main.startLifetime = 0.35f;
        main.gravityModifier = 0.5f;
        // Out of the emitter the drops fall on their own, unstretched by the layer they hang under.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        var shape = ps.shape;
        shape.angle = 20f;
        shape.radius = 0.02f;
        if (!once)
        {
            ps.emission.rateOverTime = rate;
            return;
        }
        main.loop = false;
        main.duration = 0.4f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, (short)(rate / 2f)) });
    }

    /// <summary>
    /// One fruit piece: a slice facing the camera with the fruit's inside on its face (the picture its
    /// cut faces show), its skin round the edge; named as its kind so the popsicle's fruit list can parse it.
    /// </summary>
    public static GameObject FruitPiece(IceFruitType kind, Transform? parent)
    {
        var (flesh, rind) = FruitColours(kind);
        // Pieces are laid as the mould step opens: their two shapes are built once and shared.
        var go = Part(kind.ToString(), parent, PieceRind(), rind, kind + " rind");
        go.transform.localRotation = PieceFaceUp;
        int face = FaceOf(kind);
        var inner = Part("flesh", go.transform, PieceFace(), face < 0 ? flesh : Color.white, kind + " flesh");
        if (face >= 0) inner.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture = CutFacePattern.Face(face);
        // Turned back to face the camera on the slice's front, just proud of its skin.
        inner.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        inner.transform.localPosition = new Vector3(0f, -0.022f, 0f);
        return go;
    }

    private static Mesh? s_pieceRind, s_pieceFace;

    private static Mesh PieceRind()
    {
        if (s_pieceRind == null) s_pieceRind = MeshBuilder.Cylinder(PieceRadius, 0.04f);
        return s_pieceRind;
    }

    private static Mesh PieceFace()
    {
        if (s_pieceFace == null) s_pieceFace = MeshBuilder.Extrude(FruitArt.Circle(0.12f, 24), 0.004f);
        return s_pieceFace;
    }

    /// <summary>Which cut face picture a fruit piece shows; -1 for the chocolate, which is plain.</summary>
    private static int FaceOf(IceFruitType kind) => kind switch
    {
        IceFruitType.猕猴桃片 => 0,
        IceFruitType.香蕉片 => CutFacePattern.PeeledBanana,
        IceFruitType.苹果片 => 2,
        IceFruitType.辣椒片 => 3,
        IceFruitType.生姜片 => 4,
        IceFruitType.洋葱片 => 5,
        IceFruitType.杨桃片 => 6,
        IceFruitType.西瓜片 => 8,
        _ => -1,
    };

    public static (Color flesh, Color rind) FruitColours(IceFruitType kind) => kind switch
    {
        IceFruitType.西瓜片 => (Palette.Strawberry, Palette.Meadow),
        IceFruitType.香蕉片 => (Palette.Cream, Palette.Lemon),
        IceFruitType.猕猴桃片 => (Palette.JuiceKiwi, Palette.Cocoa),
        IceFruitType.苹果片 => (Palette.Cream, Palette.Strawberry),
        IceFruitType.杨桃片 => (Palette.Lemon, Palette.Orange),
        IceFruitType.巧克力 => (Palette.Cocoa, Palette.Cocoa),
        IceFruitType.辣椒片 => (Palette.Strawberry, Palette.Orange),
        _ => (Palette.Peach, Palette.Cream),
    };

    /// <summary>The conveyor's stripes, scrolled while the moulds ride.</summary>
    public static Texture2D ConveyorStripes()
    {
        var tex = new Texture2D(64, 16) { name = "conveyor-stripes", wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 64; x++)
                tex.SetPixel(x, y, x % 32 < 8 ? Palette.Sky : Palette.BeltSurface);
        tex.Apply();
        return tex;
    }

    private static GameObject Part(string name, Transform? parent, Mesh mesh, Color colour, string material, string shader = "Standard")
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find(shader)) { name = material, color = colour };
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The inside of a mould, in its shell's space: the shell's outline drawn in from the rim.</summary>
    public static Vector2[] CavityOutline(Vector2[] shellOutline) => Scaled(shellOutline, 0.86f);

    /// <summary>A mould kind's shell outline in its shell's space: the cavity stands from 0 to <see cref="CavityHeight"/>.</summary>
    public static Vector2[] ShellOutline(IceMouldType kind)
    {
        var outline = ItemArt.Outline(kind);
        ItemArt.Bounds(outline, out var min, out var max);
        float k = CavityHeight * 1.16f / (max.y - min.y);
        var centre = new Vector2((min.x + max.x) / 2f, (min.y + max.y) / 2f);
        var shell = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) shell[i] = (outline[i] - centre) * k + new Vector2(0f, CavityHeight / 2f);
        return shell;
    }

    private static Vector2[] Scaled(Vector2[] pts, float s)
    {
        var c = new Vector2(0f, CavityHeight / 2f);
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = c + (pts[i] - c) * s;
        return r;
    }

    /// <summary>
    /// The juice inside a syringe barrel of <paramref name="height"/>: flat at the nozzle, blend shape 0
    /// (fill) brings it into the nozzle, blend shape 1 (level) raises it up the barrel.
    /// </summary>
    public static Mesh SyringeJuice(float radius = 0.09f, float height = 0.5f)
    {
        var mesh = MeshBuilder.Cylinder(radius, height);
        var v = mesh.vertices;
        float bottom = float.MaxValue;
        for (int i = 0; i < v.Length; i++) bottom = Mathf.Min(bottom, v[i].y);
        var flat = new Vector3[v.Length];
        var fill = new Vector3[v.Length];
        var level = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float up = v[i].y - bottom;
            flat[i] = new Vector3(v[i].x, bottom + up * 0.02f, v[i].z);
            fill[i] = new Vector3(0f, up * 0.13f, 0f);
            level[i] = new Vector3(0f, up * 0.85f, 0f);
        }
        mesh.vertices = flat;
        mesh.AddBlendShapeFrame("fill", 100f, fill, null, null);
        mesh.AddBlendShapeFrame("level", 100f, level, null, null);
        mesh.RecalculateBounds();
        return mesh;
    }
}
