using Vantor;

namespace App.Art;

/// <summary>
/// A gold coin a child knows: a reeded edge, a raised rim round a lighter face, an embossed star and a
/// shine, painted into one mesh. Its axis is y, like a coin lying flat.
/// </summary>
public static class CoinArt
{
    public const float Radius = 0.098f;
    public const float Thickness = 0.036f;

    public static Mesh Coin()
    {
        float half = Thickness / 2f;
        var flat = Quaternion.Euler(90f, 0f, 0f);
        var parts = new List<CombineInstance>
        {
            // The edge's ridges catch the light one by one when the coin leans.
            Part(MeshBuilder.Extrude(Reeded(Radius, Radius - 0.005f, 30), Thickness), Palette.GoldDeep, Vector3.zero, flat),
            Part(MeshBuilder.Cylinder(Radius - 0.014f, Thickness + 0.004f, 24), Palette.GoldFace, Vector3.zero, Quaternion.identity),
        };
        // Rim and star on the front face only: the face is always held towards the camera.
        parts.Add(Part(MeshBuilder.Torus(Radius - 0.012f, 0.01f, 24, 4), Palette.Gold, new Vector3(0f, half, 0f), Quaternion.identity));
        // Its point towards -z: up on the screen once the face leans to the camera.
        parts.Add(Part(MeshBuilder.Extrude(Star(0.05f, 0.022f, 5), 0.008f), Palette.Gold, new Vector3(0f, half + 0.004f, 0f), Quaternion.Euler(-90f, 0f, 0f)));
        // A highlight on the upper rim, where a lamp above would catch it.
        parts.Add(Part(MeshBuilder.Capsule(0.007f, 0.045f, 8, 2), Palette.Cream, new Vector3(0.045f, half + 0.008f, -0.05f), Quaternion.Euler(90f, 45f, 0f)));
        return FrostArt.Combine(parts, "coin");
    }

    /// <summary>A round outline with <paramref name="ridges"/> small flats cut into its edge.</summary>
    private static Vector2[] Reeded(float outer, float inner, int ridges)
    {
        var pts = new Vector2[ridges * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * Mathf.PI / ridges, r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(Mathf.Cos(a) * r, Mathf.Sin(a) * r);
        }
        return pts;
    }

    private static Vector2[] Star(float outer, float inner, int points)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = Mathf.PI / 2f + i * Mathf.PI / points, r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(Mathf.Cos(a) * r, Mathf.Sin(a) * r);
        }
        return pts;
    }

    private static CombineInstance Part(Mesh mesh, Color colour, Vector3 at, Quaternion turn) => FrostArt.Part(MeshBuilder.Paint(mesh, colour), at, turn);
}

/// <summary>
/// Holds a coin's face leant up towards the camera in front, whatever way the game turns the coin, so
/// it shows round rather than as a flat oval seen from the side.
/// </summary>
public sealed class CoinFace : MonoBehaviour
{
    /// <summary>Degrees the face leans from lying flat towards the viewer at +z.</summary>
    public float lean = 60f;

    private void LateUpdate() => transform.rotation = Quaternion.Euler(lean, 0f, 0f);
}
