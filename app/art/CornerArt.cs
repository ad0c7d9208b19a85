namespace App.Art;

/// <summary>Meshes and clips for the engine-feature corners of the test scene.</summary>
public static class CornerArt
{
    /// <summary>A round apple with a dimple round the stalk: gently concave, closed, about 2,000 triangles.</summary>
    public static Mesh Apple(float radius = 0.5f, int segments = 40, int rows = 25)
    {
        var profile = new Vector2[rows + 1];
        for (int i = 0; i <= rows; i++)
        {
            float a = -Mathf.PI * 0.5f + Mathf.PI * i / rows;
            float r = radius * Mathf.Cos(a) * (1f + 0.12f * Mathf.Sin(a));
            float y = radius * 0.9f * Mathf.Sin(a);
            if (i > rows * 0.8f) y -= radius * 0.16f * (i - rows * 0.8f) / (rows * 0.2f);
            profile[i] = new Vector2(r, y);
        }
        profile[0].x = profile[rows].x = 0f;
        var m = MeshBuilder.Lathe(profile, segments, smooth: true, capEnds: false);
        m.name = "Apple";
        return m;
    }

    /// <summary>A soft jelly cylinder whose blend shape "squeeze" flattens it and bulges its sides.</summary>
    public static Mesh Jelly(float radius = 0.35f, float height = 0.7f)
    {
        var m = MeshBuilder.Cylinder(radius, height, 32);
        // Finer rows up the side would bulge rounder; the cylinder's two rings keep it simple.
        var v = m.vertices;
        var dv = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float up = (v[i].y + height * 0.5f) / height;          // 0 at the bottom, 1 at the top
            var side = new Vector3(v[i].x, 0f, v[i].z);
            dv[i] = new Vector3(0f, -0.45f * height * up, 0f) + side * 0.35f;
        }
        m.AddBlendShapeFrame("squeeze", 100f, dv, null, null);
        m.name = "Jelly";
        return m;
    }

    /// <summary>A hop: up and down once a second, squashed a little on landing.</summary>
    public static AnimationClip Bounce()
    {
        var clip = new AnimationClip("bounce") { wrapMode = WrapMode.Loop };
        clip.SetCurve("", typeof(Transform), "localPosition.y", new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 2.4f), new Keyframe(0.5f, 0.6f, 0f, 0f), new Keyframe(1f, 0f, -2.4f, 0f)));
        clip.SetCurve("Body", typeof(Transform), "localScale.y", new AnimationCurve(
            new Keyframe(0f, 0.8f), new Keyframe(0.15f, 1.05f), new Keyframe(0.85f, 1.05f), new Keyframe(1f, 0.8f)));
        clip.SetCurve("Body", typeof(Transform), "localScale.x", new AnimationCurve(
            new Keyframe(0f, 1.15f), new Keyframe(0.15f, 0.97f), new Keyframe(0.85f, 0.97f), new Keyframe(1f, 1.15f)));
        // Landing: the character's colour changes.
        clip.AddEvent(new AnimationEvent(0f, "Boing"));
        return clip;
    }
}
