/*
 * Builds the set that the freezing tests play on: a bare world with a tagged main camera and an
 * event system, and moulds assembled by hand from coloured boxes. MouldContents says what goes
 * into a mould, Mould turns it into a hierarchy and fills in the Mould component's references, and
 * Three stands the samples A, B and C side by side. Construct the fixture before building moulds,
 * so that a world exists for the objects to live in, and dispose it when the test ends.
 */
using Vantor;

namespace Game.Tests.stages.freezing;

/// <summary>What one test mould holds, so a test can tell where every piece ended up.</summary>
public sealed record MouldContents(string Name, Color[] Layers, string[] Fruits, string? Stick);

/// <summary>
/// A headless world with a main camera (physics raycaster) and an event system, and moulds built the
/// way the mould line leaves them: a first child (box collider, shell material "Mould…") holding
/// "雪糕"/"冰冻", the layers, the fruit parent and the stick parent; a second child kept whole.
/// </summary>
public sealed class LineFixture : IDisposable
{
    /// <summary>
    /// The three samples differ in layer count (one, two, three) as well as in fruit and stick, so
    /// a mix-up between moulds shows.
    /// </summary>
    public static readonly MouldContents A = new("模具01", new[] { new Color(1f, 0.2f, 0.2f, 1f) }, new[] { "苹果片" }, "雪糕棒01");
    public static readonly MouldContents B = new("模具04", new[] { new Color(0.2f, 0.8f, 0.2f, 1f), new Color(1f, 1f, 0.2f, 1f) }, new[] { "西瓜片", "香蕉片" }, "雪糕棒03");
    /// <summary>
    /// The bare case: three layers but no fruit and no stick, which leaves both parents in place
    /// without children.
    /// </summary>
    public static readonly MouldContents C = new("模具09", new[] { new Color(0.3f, 0.3f, 1f, 1f), new Color(1f, 0.5f, 0f, 1f), new Color(0.9f, 0.1f, 0.9f, 1f) }, Array.Empty<string>(), null);

    public LineFixture(HeadlessHost? host = null)
    {
        // With a host passed in, no world is made and _world stays null; otherwise the host comes
        // from the new world.
        _world = host == null ? new World(WorldOptions.Bare) : null;
        Host = host ?? _world!.Host;
        var cam = new GameObject("Main Camera", typeof(Camera), typeof(PhysicsRaycaster)) { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 0.6f, -3f);
        Camera = cam.GetComponent<Camera>()!;
        new GameObject("EventSystem", typeof(EventSystem));
    }

    // Made here unless the caller brought a host of its own.
    private readonly World? _world;

    public HeadlessHost Host { get; }
    public Camera Camera { get; }

    /// <summary>
    /// Child order matters here: tests reach the shell with GetChild(0), so it must be parented to
    /// the root before the base, which becomes the second child.
    /// </summary>
    public static GameObject Mould(MouldContents c, Vector3 at)
    {
        var root = new GameObject(c.Name, typeof(Mould), typeof(PopsicleData));
        root.transform.position = at;
        var mould = root.GetComponent<Mould>()!;

        var shell = Cube("shell", root.transform, new Vector3(0.4f, 0.6f, 0.2f), new Color(0.8f, 0.9f, 1f, 1f), "Mould" + c.Name);
        shell.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.6f, 0.2f);
        shell.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        var snow = new GameObject("雪糕").transform;
        snow.SetParent(shell.transform, false);
        var frozen = Cube("冰冻", snow, new Vector3(0.3f, 0.5f, 0.15f), Color.white, "冰冻");
        // Starts hidden, so a test that later finds it active knows that the preparation switched
        // it on.
        frozen.SetActive(false);

        var layers = new GameObject[c.Layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            // Layers are 0.15 tall and their centres 0.15 apart, so they stack without gaps from
            // the bottom up: layer 0 sits at y -0.2, layer 1 at -0.05 and layer 2 at 0.1.
            layers[i] = Cube("layer" + i, shell.transform, new Vector3(0.3f, 0.15f, 0.15f), c.Layers[i], "juice" + i);
            layers[i].transform.localPosition = new Vector3(0f, -0.2f + 0.15f * i, 0f);
            layers[i].AddComponent<BoxCollider>();
        }
        mould.IceGream = layers;

        var fruit = new GameObject("FruitParent");
        fruit.transform.SetParent(shell.transform, false);
        // The "(Clone)" suffix is what Instantiate appends to a copy's name; the material keeps
        // the plain fruit name.
        foreach (var f in c.Fruits) Cube(f + "(Clone)", fruit.transform, new Vector3(0.08f, 0.08f, 0.08f), Color.yellow, f).AddComponent<BoxCollider>();
        mould.FruitParent = fruit;

        var stick = new GameObject("StickParent").transform;
        stick.SetParent(shell.transform, false);
        if (c.Stick != null) Cube(c.Stick + "(Clone)", stick, new Vector3(0.05f, 0.4f, 0.02f), new Color(0.9f, 0.8f, 0.6f, 1f), "stick").AddComponent<BoxCollider>();
        mould.StickParent = stick;

        Cube("base", root.transform, new Vector3(0.45f, 0.05f, 0.25f), Color.gray, "base").transform.localPosition = new Vector3(0f, -0.25f, 0f);
        return root;
    }

    /// <summary>
    /// Gives each box its own material, so changing one part's colour or frost leaves the others
    /// alone. Parenting keeps local values (worldPositionStays is false), so the box starts at its
    /// parent's origin until the caller moves it.
    /// </summary>
    public static GameObject Cube(string name, Transform parent, Vector3 size, Color color, string material)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Box(size);
        var mat = new Material(Shader.Find("Standard")) { name = material, color = color };
        mat.SetFloat("_FrostTransparency", 0f);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
        go.transform.SetParent(parent, false);
        return go;
    }

    public static GameObject[] Three(float z = 0f) => new[]
    {
        Mould(A, new Vector3(-0.7f, 0f, z)),
        Mould(B, new Vector3(0f, 0f, z)),
        Mould(C, new Vector3(0.7f, 0f, z)),
    };

    public void Dispose()
    {
        // Disposes just the world made here; a host supplied by the caller stays the caller's to
        // dispose.
        _world?.Dispose();
    }
}
