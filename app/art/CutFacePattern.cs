using Vantor;

namespace App.Art;

/// <summary>
/// The inside of each board fruit as its cut faces show it: a picture per fruit (kiwi seeds round a
/// pale core, an apple's star of pips, onion rings, a melon's seeds over its rind), drawn in a unit
/// square whose edge is the fruit's edge. <see cref="CutFaceMapping"/> lays it on every cut face.
/// </summary>
public static class CutFacePattern
{
    private const int Size = 128;

    /// <summary>The peeled banana's faces: the same as a banana's, it has no skin left to show.</summary>
    public const int PeeledBanana = 9;

    private static readonly Texture2D?[] s_faces = new Texture2D?[10];

    /// <summary>The cut face picture of board fruit <paramref name="id"/> (the belt's ids, and <see cref="PeeledBanana"/>).</summary>
    public static Texture2D Face(int id)
    {
        id = Math.Clamp(id, 0, s_faces.Length - 1);
        var tex = s_faces[id];
        if (tex != null) return tex;
        tex = new Texture2D(Size, Size) { name = "cut-face-" + id, wrapMode = TextureWrapMode.Clamp };
        var px = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centred coordinates: the fruit's edge is at radius 1.
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                px[y * Size + x] = Pixel(id, u, v);
            }
        tex.SetPixels(px);
        tex.Apply();
        return s_faces[id] = tex;
    }

    private static Color Pixel(int id, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
        switch (id)
        {
            case 0:
            {
                // Kiwi: a thin brown skin, green flesh with pale rays, a ring of black seeds, a pale core.
                if (r > 0.93f) return CuttingFruitArt.KiwiSkin;
                if (r < 0.26f) return Palette.KiwiCore;
                float seedRing = MathF.Abs(r - 0.42f);
                float ray = Fract(a / (2f * MathF.PI) * 16f);
                if (seedRing < 0.07f && MathF.Abs(ray - 0.5f) < 0.12f) return Palette.Ink;
                if (MathF.Abs(ray - 0.5f) < 0.05f && r < 0.8f) return Mix(CuttingFruitArt.KiwiFlesh, Palette.KiwiCore, 0.55f);
                return Mix(CuttingFruitArt.KiwiFlesh, Palette.KiwiDeep, Smooth(0.3f, 0.9f, r));
            }
            case 1:
            case PeeledBanana:
            {
                // Banana: cream with a faint three-lobed centre of tiny seeds.
                if (id == 1 && r > 0.93f) return CuttingFruitArt.BananaSkin;
                float lobe = 0.2f + 0.06f * MathF.Cos(3f * a);
                if (r < 0.07f) return Palette.BananaSeed;
                if (r < lobe) return Mix(CuttingFruitArt.BananaFlesh, Palette.BananaSeed, 0.35f);
                return Mix(CuttingFruitArt.BananaFlesh, Palette.BananaEdge, Smooth(0.5f, 1f, r));
            }
            case 2:
            {
                // Apple: a red skin line, cream flesh, a green-cream star core holding five dark pips.
                if (r > 0.94f) return CuttingFruitArt.AppleSkin;
                float star = 0.3f + 0.1f * MathF.Cos(5f * (a - MathF.PI / 2f));
                for (int k = 0; k < 5; k++)
                {
                    float pa = MathF.PI / 2f + k * 2f * MathF.PI / 5f;
                    float px = u - MathF.Cos(pa) * 0.22f, py = v - MathF.Sin(pa) * 0.22f;
                    // A pip: a drop pointing out from the centre.
                    float along = px * MathF.Cos(pa) + py * MathF.Sin(pa), side = -px * MathF.Sin(pa) + py * MathF.Cos(pa);
                    if (along * along / 0.012f + side * side / 0.0035f < 1f) return Palette.Cocoa;
                }
                if (r < star) return Palette.AppleCore;
                if (MathF.Abs(r - star - 0.02f) < 0.015f) return Mix(CuttingFruitArt.AppleFlesh, Palette.AppleCore, 0.6f);
                return CuttingFruitArt.AppleFlesh;
            }
            case 3:
            {
                // Chili: a red wall round a hollow with pale seeds on a pale centre.
                if (r > 0.7f) return r > 0.95f ? Palette.ChiliRed : CuttingFruitArt.ChiliSkin;
                if (r < 0.2f) return Palette.ChiliSeed;
                float seed = Fract(a / (2f * MathF.PI) * 9f);
                if (MathF.Abs(r - 0.3f) < 0.07f && MathF.Abs(seed - 0.5f) < 0.2f) return Palette.ChiliSeed;
                return CuttingFruitArt.ChiliFlesh;
            }
            case 4:
            {
                // Ginger: tan skin, pale yellow flesh with a fibrous ring and specks.
                if (r > 0.92f) return CuttingFruitArt.GingerSkin;
                if (MathF.Abs(r - 0.62f) < 0.035f) return Palette.GingerFibre;
                if (Hash(u, v) > 0.96f) return Palette.GingerFibre;
                return Mix(CuttingFruitArt.GingerFlesh, Palette.BananaFlesh, Smooth(0.7f, 0f, r));
            }
            case 5:
            {
                // Onion: a purple skin and rings inside rings, pale and lilac.
                if (r > 0.94f) return CuttingFruitArt.OnionSkin;
                float ring = Fract(r * 5.5f);
                return ring < 0.16f ? Palette.OnionLilac : CuttingFruitArt.OnionFlesh;
            }
            case 6:
            {
                // Star fruit: golden flesh, a pale star at the heart with a brown seed in each arm.
                float star = 0.22f + 0.1f * MathF.Cos(5f * (a - MathF.PI / 2f));
                for (int k = 0; k < 5; k++)
                {
                    float sa = MathF.PI / 2f + k * 2f * MathF.PI / 5f;
                    float dx = u - MathF.Cos(sa) * 0.45f, dy = v - MathF.Sin(sa) * 0.45f;
                    if (dx * dx + dy * dy < 0.006f) return Palette.Cocoa;
                }
                if (r < star) return Palette.StarCore;
                return Mix(CuttingFruitArt.StarFlesh, CuttingFruitArt.StarSkin, Smooth(0.6f, 1f, r));
            }
            case 8:
            {
                // Watermelon meat: the green and white rind along its bottom, red flesh with black seeds.
                if (v < -0.78f) return CuttingFruitArt.MelonSkin;
                if (v < -0.6f) return Palette.MelonWhite;
                for (int k = 0; k < 7; k++)
                {
                    float sx = -0.6f + 0.2f * k, sy = 0.05f + (k % 2 == 0 ? 0.2f : -0.1f);
                    float dx = (u - sx) / 0.05f, dy = (v - sy) / 0.09f;
                    if (dx * dx + dy * dy < 1f) return Palette.Ink;
                }
                return Mix(CuttingFruitArt.MelonFlesh, Palette.MelonRed, Smooth(-0.6f, 0.9f, v));
            }
            default:
                return CuttingFruitArt.Chocolate;
        }
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    // A fixed speckle, the same in every run.
    private static float Hash(float u, float v)
    {
        float h = MathF.Sin(u * 127.1f + v * 311.7f) * 43758.547f;
        return h - MathF.Floor(h);
    }
}

/// <summary>
/// Lays a fruit's inside picture on the cut faces of its pieces, each face fitted to its own outline
/// so the skin ring meets the skin however thin the fruit is there, and turns each slice cut off
/// toward the camera so its face is seen rather than edge-on.
/// </summary>
public sealed class CutFaceMapping : MonoBehaviour
{
    /// <summary>How far a slice cut off turns about the vertical, its cut face toward the camera in front.</summary>
    public float openDegrees = 35f;

    /// <summary>Flips the picture upright for a body cut turned over (the melon's meat).</summary>
    public bool upsideDown;

    private static readonly Dictionary<int, (Vector2 Min, Vector2 Max)> s_faces = new();

    public void PostSplit(GameObject[] pieces)
    {
        foreach (var piece in pieces)
        {
            if (piece == null) continue;
            var filter = piece.GetComponent<MeshFilter>();
            var splitter = piece.GetComponent<MeshSplitter>();
            if (filter == null || splitter == null || filter.sharedMesh == null) continue;
            Map(filter.sharedMesh, splitter.capSubMesh, upsideDown);
            if (piece.name == "0") Open(piece.transform, filter.sharedMesh);
        }
    }

    /// <summary>Each cut face's corners (the cap sub-mesh, grouped by the plane across x they lie in) get the picture's square fitted to that face.</summary>
    public static void Map(Mesh mesh, int cap, bool upsideDown = false)
    {
        if (cap < 0 || cap >= mesh.subMeshCount) return;
        var v = mesh.vertices;
        var uv = mesh.uv;
        if (uv.Length != v.Length) uv = new Vector2[v.Length];
        var tris = mesh.GetTriangles(cap);
        float tol = Mathf.Max(mesh.bounds.size.magnitude * 1e-4f, 1e-6f);
        s_faces.Clear();
        foreach (int i in tris)
        {
            int key = (int)MathF.Round(v[i].x / tol);
            var p = new Vector2(v[i].z, v[i].y);
            s_faces[key] = s_faces.TryGetValue(key, out var f) ? (Vector2.Min(f.Min, p), Vector2.Max(f.Max, p)) : (p, p);
        }
        foreach (int i in tris)
        {
            var (min, max) = s_faces[(int)MathF.Round(v[i].x / tol)];
            var size = Vector2.Max(max - min, new Vector2(1e-6f, 1e-6f));
            float s = (v[i].z - min.x) / size.x, t = (v[i].y - min.y) / size.y;
            uv[i] = new Vector2(s, upsideDown ? 1f - t : t);
        }
        mesh.uv = uv;
    }

    /// <summary>
    /// Turns the slice's own mesh about its middle, not its transform: the stage and its physics keep
    /// the slice where they put it (a turned collider would shoulder its neighbours out of the row).
    /// </summary>
    private void Open(Transform slice, Mesh mesh)
    {
        var turn = Quaternion.Inverse(slice.rotation) * Quaternion.Euler(0f, openDegrees, 0f) * slice.rotation;
        CuttingFruitArt.Turn(mesh, turn, mesh.bounds.center);
    }
}
