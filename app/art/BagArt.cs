namespace App.Art;

/// <summary>
/// Popsicle wrappers: a soft pillow of film with crimped, toothed seals at both ends, a glossy streak
/// and a label band. An empty wrapper carries a printed popsicle, so it reads as a popsicle's bag
/// before anything is in it; a filled one is clear enough to show the popsicle itself.
/// </summary>
public static class BagArt
{
    public const float Width = 0.8f;
    public const float Height = 1.0f;
    public const float Thickness = 0.26f;
    public const float CrimpHeight = 0.14f;

    /// <summary>The film's pillow, <see cref="Width"/> by <see cref="Height"/>, puffed to <see cref="Thickness"/> in the middle and flat at its edges.</summary>
    public static Mesh Pillow() => BuildPillow(10, 12);

    /// <summary>One crimped seal, its teeth on the outer (+y) edge; turn it over for the other end.</summary>
    public static Mesh Crimp() => MeshBuilder.Extrude(Teeth(Width + 0.04f, CrimpHeight, 9), 0.035f);

    /// <summary>The film's shine: a slim streak on the front.</summary>
    public static Mesh Gloss() => MeshBuilder.RoundedBox(new Vector3(0.07f, 0.62f, 0.01f), 0.035f, 2);

    /// <summary>
    /// Hangs the wrapper's parts under <paramref name="bag"/>: crimps at both ends in <paramref name="colour"/>,
    /// a gloss streak and, when <paramref name="printed"/>, a popsicle printed on the front.
    /// </summary>
    public static void Dress(Transform bag, Color colour, Color accent, bool printed, int layer)
    {
        // Both crimps in one mesh, and the print's cream parts in one: fewer draws for a row of bags.
        var crimp = Crimp();
        float ends = Height / 2f + CrimpHeight / 2f - 0.02f;
        Part("seals", FrostArt.Combine(new List<CombineInstance>
        {
            FrostArt.Part(crimp, new Vector3(0f, ends, 0f), Quaternion.identity),
            FrostArt.Part(crimp, new Vector3(0f, -ends, 0f), Quaternion.Euler(0f, 0f, 180f)),
        }, "seals"), colour, bag, Vector3.zero, layer);
        var gloss = Part("gloss", Gloss(), new Color(1f, 1f, 1f, 0.55f), bag, new Vector3(-Width * 0.37f, 0.02f, -Thickness / 2f - 0.01f), layer, "Unlit/Color");
        gloss.transform.localEulerAngles = new Vector3(0f, 0f, -12f);
        if (!printed) return;
        // The print: a cream popsicle with a coloured top and its stick, low on the film's front, so the
        // bag's own colour still fills its upper middle.
        Part("print", FrostArt.Combine(new List<CombineInstance>
        {
            FrostArt.Part(MeshBuilder.Extrude(PopsicleOutline(0.3f, 0.46f), 0.01f), Vector3.zero, Quaternion.identity),
            FrostArt.Part(MeshBuilder.RoundedBox(new Vector3(0.09f, 0.22f, 0.01f), 0.04f, 2), new Vector3(0f, -0.31f, 0f), Quaternion.identity),
        }, "print"), Palette.Cream, bag, new Vector3(0.1f, -0.08f, -Thickness / 2f - 0.005f), layer);
        Part("printTop", MeshBuilder.Extrude(TopOutline(0.3f, 0.46f), 0.01f), accent, bag, new Vector3(0.1f, -0.08f, -Thickness / 2f - 0.012f), layer);
    }

    private static GameObject Part(string name, Mesh mesh, Color colour, Transform parent, Vector3 at, int layer, string shader = "Standard")
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer)) { layer = layer };
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find(shader)) { name = name, color = colour };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    private static Mesh BuildPillow(int nx, int ny)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? -1f : 1f;
            int first = v.Count;
            for (int j = 0; j <= ny; j++)
            for (int i = 0; i <= nx; i++)
            {
                float u = -1f + 2f * i / nx, w = -1f + 2f * j / ny;
                // Full puff across the middle, falling to nothing at the seams.
                float puff = Mathf.Sqrt(Mathf.Max(0f, 1f - u * u * u * u)) * Mathf.Sqrt(Mathf.Max(0f, 1f - Mathf.Pow(Mathf.Abs(w), 6f)));
                v.Add(new Vector3(u * Width / 2f, w * Height / 2f, sign * puff * Thickness / 2f));
            }
            for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = first + j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
                // The front (-z) is wound to face the camera that looks along +z, the back the other way.
                if (side == 0) { t.Add(a); t.Add(d); t.Add(b); t.Add(a); t.Add(c); t.Add(d); }
                else { t.Add(a); t.Add(b); t.Add(d); t.Add(a); t.Add(d); t.Add(c); }
            }
        }
        var m = new Mesh { name = "wrapper", vertices = v.ToArray(), triangles = t.ToArray() };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A strip <paramref name="w"/> wide with <paramref name="teeth"/> teeth along its top, centred.</summary>
    private static Vector2[] Teeth(float w, float h, int teeth)
    {
        var pts = new List<Vector2> { new(-w / 2f, -h / 2f), new(w / 2f, -h / 2f) };
        float tooth = w / teeth, deep = h * 0.35f;
        for (int k = teeth; k >= 0; k--)
        {
            float x = -w / 2f + k * tooth;
            pts.Add(new Vector2(x, h / 2f));
            if (k > 0) pts.Add(new Vector2(x - tooth / 2f, h / 2f - deep));
        }
        return pts.ToArray();
    }

    /// <summary>A popsicle's face: straight sides, a round top, square at the bottom.</summary>
    private static Vector2[] PopsicleOutline(float w, float h)
    {
        var pts = new List<Vector2> { new(-w / 2f, -h / 2f), new(w / 2f, -h / 2f) };
        for (int k = 0; k <= 10; k++)
        {
            float a = Mathf.PI * k / 10f;
            pts.Add(new Vector2(Mathf.Cos(a) * w / 2f, h / 2f - w / 2f + Mathf.Sin(a) * w / 2f));
        }
        return pts.ToArray();
    }

    /// <summary>The coloured top of the printed popsicle: its round top down to a wavy drip line.</summary>
    private static Vector2[] TopOutline(float w, float h)
    {
        var pts = new List<Vector2>();
        float top = h / 2f - w / 2f;
        for (int k = 0; k <= 8; k++)
        {
            float x = -w / 2f + w * k / 8f;
            pts.Add(new Vector2(x, top - 0.04f - (k % 2 == 1 ? 0.05f : 0f)));
        }
        for (int k = 1; k < 10; k++)
        {
            float a = Mathf.PI * k / 10f;
            pts.Add(new Vector2(Mathf.Cos(a) * w / 2f, top + Mathf.Sin(a) * w / 2f));
        }
        return pts.ToArray();
    }
}
