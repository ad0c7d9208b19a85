/*
 * Assembles the demo corners entirely from code: Build runs one helper per corner, and each helper
 * creates its objects, sets their components and wires the references between them. Nothing is
 * returned or remembered, so each call to Build adds another full set. After that the behaviour
 * lives in the attached components, such as BounceFlash, FallApartOnCut and GuiCorner. Positions
 * are floor points, and the helpers add the heights.
 */
using App.Art;

namespace App.Scenes;

/// <summary>
/// Corners of the test scene that show the engine's later features: a bouncing character with an
/// animation event, a particle fountain that bursts on a tap, a fruit that a swipe cuts and whose
/// pieces fall onto a board, a jelly that squeezes (blend shape) while held, a bowl of rippling juice,
/// and an immediate-mode label and button in the top-left corner.
/// </summary>
public static class EngineCorners
{
    public static readonly Vector3 CharacterAt = new(-4.6f, 0f, 1.8f);
    public static readonly Vector3 FountainAt = new(-4.3f, 0f, -1.6f);
    public static readonly Vector3 JellyAt = new(4.6f, 0f, 1.8f);
    public static readonly Vector3 BoardAt = new(4.3f, 0f, -1.3f);
    public static readonly Vector3 BowlAt = new(1.2f, 0f, 3.3f);

    public static readonly Color Juice = new(1f, 0.55f, 0.12f);
    public static readonly Color Flesh = new(1f, 0.93f, 0.62f);

    public static void Build()
    {
        Character();
        Fountain();
        FruitBoard();
        Jelly();
        Bowl();
        // The canvas is looked up once, here, so it has to exist before Build runs; with none
        // found, scaler stays null and GuiCorner draws at scale 1.
        new GameObject("GUI corner").AddComponent<GuiCorner>().scaler = Object.FindObjectOfType<CanvasScaler>();
    }

    /// <summary>
    /// Makes a new material per call, so recolouring one object leaves the others alone.
    /// </summary>
    private static Material Mat(string name, Color c) => new(Shader.Find("Standard")) { name = name, color = c };

    /// <summary>
    /// The position is local: relative to the parent when one is given, otherwise a world position.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Color c, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        if (parent != null) go.transform.SetParent(parent, false);
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = Mat(name, c);
        go.transform.localPosition = at;
        return go;
    }

    private static void Character()
    {
        var root = new GameObject("Bouncer");
        root.transform.position = CharacterAt;
        // The centre sits at 0.45, half the 0.9 height, so the body stands on the root's floor
        // point.
        var body = Solid("Body", MeshBuilder.Capsule(0.32f, 0.9f), Palette.Sky, new Vector3(0f, 0.45f, 0f), root.transform);
        Solid("Head", MeshBuilder.Sphere(0.24f), Palette.Peach, new Vector3(0f, 1.05f, 0f), root.transform);
        // Must be on the same object as the Animator, because animation events are delivered to
        // that object's components.
        var flash = root.AddComponent<BounceFlash>();
        flash.body = body.GetComponent<MeshRenderer>();
        // Boing counts before it picks, so the first landing shows Mint, the second Grape and the
        // third Sky, the body's starting colour.
        flash.colours = new[] { Palette.Sky, Palette.Mint, Palette.Grape };
        var ctrl = new AnimatorController { name = "Bouncer" };
        ctrl.layers[0].stateMachine.AddState("bounce", CornerArt.Bounce());
        root.AddComponent<Animator>().runtimeAnimatorController = ctrl;
    }

    private static void Fountain()
    {
        var cup = Solid("FountainCup", MeshBuilder.Cylinder(0.32f, 0.3f), Palette.Bubblegum, FountainAt + new Vector3(0f, 0.15f, 0f));
        // Larger than the cup, which is only 0.3 high, so a tap near it still counts.
        cup.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.6f, 0.9f);
        var fx = new GameObject("Fountain");
        fx.transform.SetParent(cup.transform, false);
        // The cup's centre is 0.15 above the floor, so another 0.15 puts the emitter at its rim,
        // 0.3 up.
        fx.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        fx.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f); // the cone's axis points up
        var ps = fx.AddComponent<ParticleSystem>();
        // With automatic seeding off, the fixed seed below gives the same random sequence on each
        // run.
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 11;
        var main = ps.main;
        main.duration = 2f;
        main.loop = true;
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.9f, 1.4f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(2.2f, 3.6f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.14f, 0.26f);
        main.startColor = new ParticleSystem.MinMaxGradient(Palette.Lemon, Palette.Strawberry);
        main.gravityModifier = 0.6f;
        // Particles in world space keep their own path once emitted, even if the cup moves.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        // The steady flow needs about 20 at most (14 a second living up to 1.4 s); the rest is
        // headroom for bursts.
        main.maxParticles = 400;
        ps.emission.rateOverTime = 14f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 20f;
        ps.shape.radius = 0.12f;
        ps.colorOverLifetime.enabled = true;
        var fade = new Gradient();
        // White keys leave the start colour unchanged; alpha holds until 60% of the lifetime, then
        // falls to zero.
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f) });
        ps.colorOverLifetime.color = fade;
        var tap = cup.AddComponent<TapBurst>();
        tap.fountain = ps;
    }

    private static void FruitBoard()
    {
        var board = Solid("CuttingBoard", MeshBuilder.RoundedBox(new Vector3(1.9f, 0.12f, 1.5f), 0.05f), Palette.Cocoa, BoardAt + new Vector3(0f, 0.06f, 0f));
        board.AddComponent<BoxCollider>().size = new Vector3(1.9f, 0.12f, 1.5f);
        // The mesh and both materials are made once and captured by the factory below, so all its
        // fruits share them; editing one in place would show on every fruit.
        var apple = CornerArt.Apple(0.34f);
        var skin = Mat("AppleSkin", Palette.Strawberry);
        var flesh = Mat("AppleFlesh", Flesh);
        var cutter = new GameObject("FruitCutter").AddComponent<SwipeToCut>();
        // Only a recipe is handed over here; a fruit exists once the cutter calls it.
        cutter.makeFruit = () =>
        {
            var fruit = new GameObject("Fruit1", typeof(MeshFilter), typeof(MeshRenderer)) { tag = "Fruit" };
            // The board's top is at 0.12 and 0.34 * 0.9 lifts the centre by 0.306, so the fruit
            // sits at 0.426. Change the apple's 0.34 in both places.
            fruit.transform.position = BoardAt + new Vector3(0f, 0.12f + 0.34f * 0.9f, 0f);
            fruit.GetComponent<MeshFilter>()!.sharedMesh = apple;
            fruit.GetComponent<MeshRenderer>()!.sharedMaterial = skin;
            fruit.AddComponent<MeshCollider>().sharedMesh = apple;
            // Kinematic, so gravity does not move the whole fruit while it waits to be cut.
            fruit.AddComponent<Rigidbody>().isKinematic = true;
            var splitter = fruit.AddComponent<MeshSplitter>();
            splitter.capMaterial = flesh;
            splitter.pushFirstPiece = false;
            // Moves the pieces after a cut. It reads the cut face from the MeshSplitter and needs
            // the renderer and mesh filter set up above.
            fruit.AddComponent<FallApartOnCut>();
            return fruit;
        };
    }

    private static void Jelly()
    {
        var go = new GameObject("Jelly");
        go.transform.position = JellyAt + new Vector3(0f, 0.35f, 0f);
        // Blend shapes need a skinned renderer; a plain MeshRenderer cannot play them.
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = CornerArt.Jelly();
        smr.sharedMaterial = Mat("Jelly", Palette.Lagoon);
        go.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.8f, 0.9f);
        go.AddComponent<SqueezeOnPress>().jelly = smr;
    }

    private static void Bowl()
    {
        Solid("Pedestal", MeshBuilder.Cylinder(0.3f, 0.5f), Palette.Cream, BowlAt + new Vector3(0f, 0.25f, 0f));
        // Sits at 0.5, the top of the pedestal, whose 0.5 height is centred at 0.25.
        var bowl = Solid("JuiceBowl", MeshBuilder.Lathe(TestShapes.Bowl(), 40), Palette.Sky, BowlAt + new Vector3(0f, 0.5f, 0f));
        bowl.transform.localScale = new Vector3(1.1f, 1.1f, 1.1f);

        var juice = new GameObject("Juice", typeof(MeshFilter), typeof(MeshRenderer));
        // The juice is not a child of the bowl and does not inherit its 1.1 scale, so the factor
        // is repeated here and in the size below: height 0.5 + 0.418 = 0.918, width 1.232. Change
        // all three together.
        juice.transform.position = BowlAt + new Vector3(0f, 0.5f + 0.38f * 1.1f, 0f);
        juice.GetComponent<MeshRenderer>()!.sharedMaterial = Mat("Juice", Juice);
        var water = juice.AddComponent<WaterSurface>();
        water.size = 2f * 0.56f * 1.1f;
        water.round = true;
        water.resolution = 28;
        juice.AddComponent<WaterAmbientWaves>().waveHeight = 0.008f;
        var col = juice.AddComponent<BoxCollider>();
        // Reads water.size, so the size must be set first; the thin box covers the surface for
        // touches.
        col.size = new Vector3(water.size, 0.02f, water.size);
        juice.AddComponent<SplashOnTouch>().water = water;
    }
}
