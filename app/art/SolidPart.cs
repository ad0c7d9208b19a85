namespace App.Art;

/// <summary>One plainly coloured piece of a model, hung under its parent at a local position.</summary>
public static class SolidPart
{
    public static GameObject Part(string name, Mesh mesh, Color colour, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = name, color = colour };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    /// <summary>The same, scaled.</summary>
    public static GameObject Part(string name, Mesh mesh, Color colour, Transform parent, Vector3 local, Vector3 scale)
    {
        var go = Part(name, mesh, colour, parent, local);
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>An empty joint under <paramref name="parent"/>, for parts that move together.</summary>
    public static Transform Node(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }
}
