namespace App.Art;

/// <summary>Meshes of the mould line: the syringes' juice, moulds, sticks.</summary>
public static class MouldLineArt
{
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
