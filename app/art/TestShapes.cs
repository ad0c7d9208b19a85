namespace App.Art;

/// <summary>Outlines and profiles for the procedural meshes of the test scene.</summary>
public static class TestShapes
{
    /// <summary>A five-pointed star outline, counter-clockwise, radius 1.</summary>
    public static Vector2[] Star(float outer = 0.6f, float inner = 0.27f)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = Mathf.PI * 0.5f + i * Mathf.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(Mathf.Cos(a) * r, Mathf.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>A bowl's profile (radius, height), bottom to rim and back inside, for a lathe.</summary>
    public static Vector2[] Bowl() => new[]
    {
        new Vector2(0f, 0f), new Vector2(0.3f, 0f), new Vector2(0.5f, 0.12f), new Vector2(0.62f, 0.32f),
        new Vector2(0.66f, 0.45f), new Vector2(0.6f, 0.45f), new Vector2(0.55f, 0.33f), new Vector2(0.42f, 0.16f),
        new Vector2(0.25f, 0.07f), new Vector2(0f, 0.07f),
    };

    /// <summary>A popsicle: a rounded bar on a stick, as an extrusion outline.</summary>
    public static Vector2[] Popsicle()
    {
        var pts = new List<Vector2>();
        const float w = 0.32f, h = 0.5f;
        for (int i = 0; i <= 12; i++)
        {
            float a = Mathf.PI * i / 12f;
            pts.Add(new Vector2(Mathf.Cos(a) * w, h + Mathf.Sin(a) * w));
        }
        pts.Add(new Vector2(-w, -h));
        pts.Add(new Vector2(w, -h));
        return pts.ToArray();
    }
}
