/*
 * Builds a fruit slice as a small tree of coloured solids. Piece makes a named root with a scaled
 * child, and hands that child to the builder for the kind, which adds parts in a space where the
 * fruit is about one unit across. Where a slice has skin and flesh, the outline helpers give flat
 * shapes that are extruded, the inner one smaller but thicker so that it stands out of the outer
 * one. Seeds sit at a fixed z near that raised face, so a change of thickness means moving them
 * too. No state is kept between calls.
 */
using static App.Art.SolidPart;
using Vantor;

namespace App.Art;

/// <summary>
/// The fruit pieces as a child sees them: a slice or piece of each kind, facing +z, about
/// <c>size</c> across, named as its kind so the stages can match it by name. Each is built from
/// chunky parts (rind, flesh, seeds) so it reads as its fruit, not as a coloured ball.
/// </summary>
public static class FruitArt
{
    public static GameObject Piece(IceFruitType kind, float size = 0.3f)
    {
        var root = new GameObject(kind.ToString());
        var art = new GameObject("art").transform;
        art.SetParent(root.transform, false);
        // The size goes on the child, not the root, so a caller can place, turn or scale the root
        // without losing it.
        art.localScale = Vector3.one * size;
        switch (kind)
        {
            case IceFruitType.猕猴桃片: Kiwi(art); break;
            case IceFruitType.香蕉片: Banana(art); break;
            case IceFruitType.苹果片: Apple(art); break;
            case IceFruitType.西瓜片: Melon(art); break;
            case IceFruitType.辣椒片: Chili(art); break;
            case IceFruitType.生姜片: Ginger(art); break;
            case IceFruitType.洋葱片: Onion(art); break;
            case IceFruitType.杨桃片: StarFruit(art); break;
            // Takes the chocolate kind and any other value without a case above, so a new kind
            // shows as chocolate until it gets its own line.
            default: Chocolate(art); break;
        }
        return root;
    }

    private static void Kiwi(Transform t)
    {
        Part("皮", MeshBuilder.Extrude(Circle(0.5f), 0.12f, true), Palette.KiwiSkin, t, Vector3.zero);
        Part("肉", MeshBuilder.Extrude(Circle(0.44f), 0.14f, true), Palette.KiwiFlesh, t, Vector3.zero);
        Part("芯", MeshBuilder.Extrude(Circle(0.14f), 0.16f, true), Palette.BananaFlesh, t, Vector3.zero);
        // The seeds span 0.215 to 0.285 from the centre, clear of the core's edge at 0.14 and the
        // flesh's at 0.44.
        Ring("籽", 10, 0.25f, 0.035f, Palette.Ink, t, 0.075f);
    }

    private static void Banana(Transform t)
    {
        Part("皮", MeshBuilder.Extrude(Circle(0.5f), 0.12f, true), Palette.Lemon, t, Vector3.zero);
        Part("肉", MeshBuilder.Extrude(Circle(0.44f), 0.14f, true), Palette.BananaFlesh, t, Vector3.zero);
        Ring("芯", 3, 0.07f, 0.035f, Palette.Cocoa, t, 0.075f);
    }

    private static void Apple(Transform t)
    {
        var outline = AppleOutline();
        Part("皮", MeshBuilder.Extrude(outline, 0.12f, true), Palette.Strawberry, t, Vector3.zero);
        // Shrinking alone would leave a rim in proportion all round; the 0.02 drop makes it
        // thicker at the top (about 0.075) than at the bottom (about 0.037).
        Part("肉", MeshBuilder.Extrude(Scale(outline, 0.86f), 0.14f, true), Palette.AppleFlesh, t, new Vector3(0f, -0.02f, 0f));
        var seeds = Part("籽", MeshBuilder.Sphere(0.05f, 10, 6), Palette.Cocoa, t, new Vector3(-0.07f, -0.02f, 0.07f));
        seeds.transform.localScale = new Vector3(0.8f, 1.4f, 0.6f);
        var seed2 = Part("籽2", MeshBuilder.Sphere(0.05f, 10, 6), Palette.Cocoa, t, new Vector3(0.07f, -0.02f, 0.07f));
        seed2.transform.localScale = new Vector3(0.8f, 1.4f, 0.6f);
        Part("梗", MeshBuilder.RoundedBox(new Vector3(0.06f, 0.2f, 0.06f), 0.03f), Palette.Cocoa, t, new Vector3(0f, 0.5f, 0f));
        var leaf = Part("叶", MeshBuilder.Sphere(0.1f, 12, 8), Palette.Meadow, t, new Vector3(0.13f, 0.52f, 0f));
        leaf.transform.localScale = new Vector3(1.4f, 0.6f, 0.4f);
        leaf.transform.localEulerAngles = new Vector3(0f, 0f, 25f);
    }

    private static void Melon(Transform t)
    {
        // A wedge: the rind round the bottom, the red flesh with its black seeds above.
        Part("皮", MeshBuilder.Extrude(HalfDisc(0.56f), 0.12f), Palette.MelonRind, t, new Vector3(0f, 0.2f, 0f));
        // All three half discs are raised by the same 0.2, so their straight edges line up and the
        // rind and white show round the curve, not along the cut top.
        Part("白", MeshBuilder.Extrude(HalfDisc(0.5f), 0.13f), Palette.BananaFlesh, t, new Vector3(0f, 0.2f, 0f));
        Part("肉", MeshBuilder.Extrude(HalfDisc(0.45f), 0.14f), Palette.MelonRed, t, new Vector3(0f, 0.2f, 0f));
        for (int i = 0; i < 5; i++)
        {
            // Runs from 216 to 324 degrees in steps of 27, with the middle seed straight down at
            // 270, so the row is even on both sides and stays below the cut edge.
            float a = Mathf.PI * (1.2f + 0.15f * i);
            var seed = Part("籽" + i, MeshBuilder.Sphere(0.035f, 8, 4), Palette.Ink, t,
                new Vector3(Mathf.Cos(a) * 0.26f, 0.2f + Mathf.Sin(a) * 0.26f, 0.075f));
            seed.transform.localScale = new Vector3(0.8f, 1.3f, 0.6f);
        }
    }

    private static void Chili(Transform t)
    {
        // A curved pod that tapers to a point, with a green cap and stem.
        float[] radius = { 0.19f, 0.18f, 0.16f, 0.13f, 0.1f, 0.07f, 0.04f };
        for (int i = 0; i < radius.Length; i++)
        {
            // Goes from 0 at the stem to 1 at the tip; a single radius would divide zero by zero,
            // so the list needs at least two.
            float u = i / (float)(radius.Length - 1);
            // y falls evenly while x grows with the square of u, which bends the pod towards its
            // tip: x is -0.1 at the top, -0.0375 halfway and 0.15 at the end.
            var p = new Vector3(-0.1f + 0.25f * u * u, 0.3f - 0.75f * u, 0f);
            Part("辣" + i, MeshBuilder.Sphere(radius[i], 14, 8), Palette.ChiliRed, t, p);
        }
        var cap = Part("蒂", MeshBuilder.Sphere(0.15f, 14, 8), Palette.Meadow, t, new Vector3(-0.12f, 0.42f, 0f));
        cap.transform.localScale = new Vector3(1.2f, 0.5f, 1.2f);
        Part("梗", MeshBuilder.RoundedBox(new Vector3(0.06f, 0.2f, 0.06f), 0.03f), Palette.MelonRind, t, new Vector3(-0.14f, 0.54f, 0f));
    }

    private static void Ginger(Transform t)
    {
        // A knobbly root slice: a lumpy tan edge round a paler inside.
        var lumpy = new Vector2[36];
        for (int k = 0; k < lumpy.Length; k++)
        {
            float a = 2f * Mathf.PI * k / lumpy.Length;
            // Whole multiples of the angle make the outline meet itself after a full turn. The
            // radius stays between 0.27 and 0.53, so it cannot reach the centre and fold over.
            float r = 0.4f + 0.08f * Mathf.Sin(3f * a) + 0.05f * Mathf.Sin(5f * a + 1f);
            lumpy[k] = new Vector2(Mathf.Cos(a) * r * 1.15f, Mathf.Sin(a) * r * 0.85f);
        }
        Part("皮", MeshBuilder.Extrude(lumpy, 0.12f, true), Palette.GingerTan, t, Vector3.zero);
        Part("肉", MeshBuilder.Extrude(Scale(lumpy, 0.78f), 0.14f, true), Palette.BananaFlesh, t, Vector3.zero);
        Ring("纹", 6, 0.15f, 0.03f, Palette.GingerTan, t, 0.075f);
    }

    private static void Onion(Transform t)
    {
        // Rings inside rings, as an onion cut across.
        Color[] colours = { Palette.OnionLilac, Palette.Cream, Palette.OnionLilac };
        // Paired with colours by index, so both lists need the same length. Radii drop by 0.14 and
        // each ring is 0.13 thick, which leaves a 0.01 gap between neighbours.
        float[] radius = { 0.44f, 0.3f, 0.16f };
        for (int i = 0; i < radius.Length; i++)
        {
            var ring = Part("圈" + i, MeshBuilder.Torus(radius[i], 0.065f, 20, 8), colours[i], t, Vector3.zero);
            ring.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        }
    }

    private static void StarFruit(Transform t)
    {
        Part("皮", MeshBuilder.Extrude(Star(0.52f, 0.28f), 0.12f), Palette.StarFruit, t, Vector3.zero);
        Part("肉", MeshBuilder.Extrude(Star(0.4f, 0.21f), 0.14f), Palette.JuiceLemon, t, Vector3.zero);
        Ring("籽", 5, 0.1f, 0.03f, Palette.Cocoa, t, 0.075f);
    }

    private static void Chocolate(Transform t)
    {
        // A square of a bar: four raised blocks on a thin slab.
        Part("板", MeshBuilder.RoundedBox(new Vector3(0.8f, 0.8f, 0.12f), 0.05f), Palette.Cocoa, t, Vector3.zero);
        // Bit 0 of i picks left or right and i < 2 picks the upper row. Blocks reach from 0.03 to
        // 0.35 on each side, leaving a 0.06 groove between them and a 0.05 border on the slab.
        for (int i = 0; i < 4; i++)
            Part("块" + i, MeshBuilder.RoundedBox(new Vector3(0.32f, 0.32f, 0.12f), 0.06f), Palette.Cocoa, t,
                new Vector3(i % 2 == 0 ? -0.19f : 0.19f, i < 2 ? 0.19f : -0.19f, 0.06f));
    }

    /// <summary>Small seeds in a circle on the front face.</summary>
    private static void Ring(string name, int count, float radius, float seed, Color colour, Transform parent, float z)
    {
        // Seeds are small: a coarse sphere reads the same and keeps a fruit within its triangle budget.
        var mesh = MeshBuilder.Sphere(seed, 8, 4);
        for (int i = 0; i < count; i++)
        {
            // The 0.3 radian offset keeps the first seed off the x axis. Every seed of the ring
            // uses the one mesh, so editing it would change them all.
            float a = 2f * Mathf.PI * i / count + 0.3f;
            Part(name + i, mesh, colour, parent, new Vector3(Mathf.Cos(a) * radius, Mathf.Sin(a) * radius, z));
        }
    }

    internal static Vector2[] Circle(float r, int n = 32)
    {
        // The last point stops one step short of the first, since the outline closes itself;
        // repeating the first point would add an edge of no length.
        var pts = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            float a = 2f * Mathf.PI * k / n;
            pts[k] = new Vector2(Mathf.Cos(a) * r, Mathf.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>The lower half of a disc, its straight edge at y = 0.</summary>
    private static Vector2[] HalfDisc(float r, int n = 20)
    {
        // One more point than steps, because both ends of the arc are needed: the closing edge
        // from the last point back to the first is the straight cut.
        var pts = new Vector2[n + 1];
        for (int k = 0; k <= n; k++)
        {
            float a = Mathf.PI + Mathf.PI * k / n;
            pts[k] = new Vector2(Mathf.Cos(a) * r, Mathf.Sin(a) * r);
        }
        return pts;
    }

    private static Vector2[] Star(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Starts at the top and steps 36 degrees, outer and inner by turns, so k = 0 is a
            // point straight up and k = 5 a notch straight down.
            float a = Mathf.PI / 2f + Mathf.PI * k / 5f;
            float r = k % 2 == 0 ? outer : inner;
            pts[k] = new Vector2(Mathf.Cos(a) * r, Mathf.Sin(a) * r);
        }
        return pts;
    }

    private static Vector2[] AppleOutline()
    {
        // Two shoulders and a dimple at the top, rounder below.
        var pts = new Vector2[40];
        for (int k = 0; k < pts.Length; k++)
        {
            float a = 2f * Mathf.PI * k / pts.Length;
            // The eighth power keeps the dimple narrow: the radius is 0.39 at the top but about
            // 0.456 at 45 degrees. Without the clamp at zero, the even power would cut a second
            // dimple at the bottom.
            float r = 0.44f - 0.08f * Mathf.Pow(Mathf.Max(0f, Mathf.Sin(a)), 8f) + 0.03f * Mathf.Sin(a);
            pts[k] = new Vector2(Mathf.Cos(a) * r * 1.05f, Mathf.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// Shrinks towards the origin, not the outline's own middle, so the shape should surround the
    /// origin; the input array is left as it was.
    /// </summary>
    private static Vector2[] Scale(Vector2[] pts, float s)
    {
        var result = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) result[i] = pts[i] * s;
        return result;
    }
}
