namespace App.Art;

/// <summary>
/// The cutting corner as a kitchen: a thick chopping board (handle and hanging hole, a juice groove
/// round its edge, knife marks, a juice stain, small feet) on a counter with a worktop and cupboard
/// doors. Each is painted into one mesh.
/// </summary>
public static class KitchenArt
{
    /// <summary>The board's length and width without its handle, and its thickness below its top.</summary>
    public const float BoardLength = 1f, BoardWidth = 0.6f, BoardThickness = 0.12f;

    /// <summary>How high the board's feet lift it off the worktop.</summary>
    public const float FeetHeight = 0.045f;

    /// <summary>
    /// The board in the frame of its outline: x along it, y across it, z through it with its top at
    /// z = -<paramref name="topDepth"/> (the board is turned so that -z is up).
    /// </summary>
    public static Mesh Board(float topDepth)
    {
        float top = -topDepth, lift = -0.002f;
        var board = MeshBuilder.Extrude(BoardOutline(BoardLength, BoardWidth), BoardThickness);
        var parts = new List<CombineInstance>
        {
            Part(board, Palette.Wood, new Vector3(0f, 0f, top + BoardThickness / 2f), Quaternion.identity),
            // The hanging hole through the handle, and its worn rim.
            Part(MeshBuilder.Cylinder(0.045f, BoardThickness + 0.004f, 14), Palette.Cocoa, new Vector3(0.61f, 0f, top + BoardThickness / 2f), Quaternion.Euler(90f, 0f, 0f)),
            Part(MeshBuilder.Torus(0.05f, 0.012f, 14, 4), Palette.WoodEdge, new Vector3(0.61f, 0f, top), Quaternion.Euler(90f, 0f, 0f)),
        };
        // The juice groove, a darker channel round the edge.
        float gx = BoardLength / 2f - 0.045f, gy = BoardWidth / 2f - 0.045f, w = 0.016f;
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, gy, top + lift), new Vector3(2f * gx + w, w, 0.004f)),
            (new Vector3(0f, -gy, top + lift), new Vector3(2f * gx + w, w, 0.004f)),
            (new Vector3(gx, 0f, top + lift), new Vector3(w, 2f * gy + w, 0.004f)),
            (new Vector3(-gx, 0f, top + lift), new Vector3(w, 2f * gy + w, 0.004f)),
        })
            parts.Add(Part(MeshBuilder.Box(size), Palette.WoodGrain, at, Quaternion.identity));
        // A little grain along the board, and knife marks across it where fruit was cut before.
        for (int i = 0; i < 3; i++)
            parts.Add(Part(MeshBuilder.Box(new Vector3(0.5f + 0.12f * i, 0.007f, 0.003f)), Palette.WoodEdge, new Vector3(-0.08f + 0.05f * i, -0.17f + 0.16f * i, top + lift), Quaternion.Euler(0f, 0f, (i - 1) * 1.5f)));
        float[,] cuts = { { -0.3f, -0.08f, 62f }, { -0.25f, -0.05f, 70f }, { -0.33f, 0.02f, 55f }, { 0.25f, 0.12f, 115f }, { 0.3f, 0.1f, 108f }, { 0.21f, 0.16f, 122f } };
        for (int i = 0; i < cuts.GetLength(0); i++)
            parts.Add(Part(MeshBuilder.Box(new Vector3(0.14f, 0.01f, 0.003f)), Palette.WoodGrain, new Vector3(cuts[i, 0], cuts[i, 1], top + lift), Quaternion.Euler(0f, 0f, cuts[i, 2])));
        // A fruit-juice stain soaked in near the far corner.
        parts.Add(Part(MeshBuilder.Extrude(Blob(0.055f, 0.04f), 0.003f), Palette.WoodStain, new Vector3(-0.32f, 0.17f, top + lift), Quaternion.identity));
        parts.Add(Part(MeshBuilder.Extrude(Blob(0.022f, 0.018f), 0.003f), Palette.WoodStain, new Vector3(-0.23f, 0.21f, top + lift), Quaternion.identity));
        var foot = MeshBuilder.Paint(MeshBuilder.Cylinder(0.04f, FeetHeight + 0.01f, 10), Palette.WoodGrain);
        for (int k = 0; k < 4; k++)
            parts.Add(FrostArt.Part(foot, new Vector3((k % 2 == 0 ? -1f : 1f) * 0.4f, (k < 2 ? -1f : 1f) * 0.21f, top + BoardThickness + FeetHeight / 2f - 0.005f), Quaternion.Euler(90f, 0f, 0f)));
        return FrostArt.Combine(parts, "chopping board");
    }

    /// <summary>
    /// A kitchen counter whose worktop top is at <paramref name="top"/> above its floor at 0, spanning
    /// x from <paramref name="left"/> to <paramref name="right"/> and z from <paramref name="front"/> to
    /// <paramref name="back"/>: cupboard doors with round knobs on its front.
    /// </summary>
    public static Mesh Counter(float top, float left, float right, float front, float back)
    {
        float cx = (left + right) / 2f, width = right - left, depth = back - front, cz = (front + back) / 2f;
        const float slab = 0.07f, inset = 0.05f;
        float body = top - slab + 0.01f;
        var parts = new List<CombineInstance>
        {
            Part(MeshBuilder.RoundedBox(new Vector3(width, slab, depth), 0.03f, 1), Palette.Worktop, new Vector3(cx, top - slab / 2f, cz), Quaternion.identity),
            Part(MeshBuilder.RoundedBox(new Vector3(width - 2f * inset, body, depth - 2f * inset), 0.05f, 2), Palette.Cream, new Vector3(cx, body / 2f, cz + 0.01f), Quaternion.identity),
        };
        float doorW = (width - 2f * inset - 0.06f) / 2f, doorH = body - 0.12f, doorZ = front + inset - 0.002f;
        var door = MeshBuilder.Paint(MeshBuilder.RoundedBox(new Vector3(doorW, doorH, 0.03f), 0.03f, 1), Palette.Cream);
        var knob = MeshBuilder.Paint(MeshBuilder.Sphere(0.035f, 10, 6), Palette.Orange);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = cx + side * (doorW / 2f + 0.015f);
            parts.Add(FrostArt.Part(door, new Vector3(x, body / 2f + 0.01f, doorZ), Quaternion.identity));
            parts.Add(FrostArt.Part(knob, new Vector3(cx + side * 0.08f, body - 0.12f, doorZ - 0.03f), Quaternion.identity));
        }
        return FrostArt.Combine(parts, "kitchen counter");
    }

    /// <summary>The board seen from above (x along it, y across it): a rounded oblong with a round-ended handle on its right.</summary>
    public static Vector2[] BoardOutline(float w, float d)
    {
        var pts = new List<Vector2>();
        float r = 0.08f, hw = w / 2f, hd = d / 2f, grip = 0.13f, reach = 0.24f;
        void Arc(Vector2 c, float rad, float from, float to, int n)
        {
            for (int k = 0; k <= n; k++)
            {
                float a = from + (to - from) * k / n;
                pts.Add(c + new Vector2(Mathf.Cos(a), Mathf.Sin(a)) * rad);
            }
        }
        // Counter-clockwise from the handle's lower root.
        pts.Add(new Vector2(hw, -grip));
        Arc(new Vector2(hw + reach - grip, 0f), grip, -Mathf.PI / 2f, Mathf.PI / 2f, 8);
        pts.Add(new Vector2(hw, grip));
        Arc(new Vector2(hw - r, hd - r), r, 0f, Mathf.PI / 2f, 4);
        Arc(new Vector2(-hw + r, hd - r), r, Mathf.PI / 2f, Mathf.PI, 4);
        Arc(new Vector2(-hw + r, -hd + r), r, Mathf.PI, 1.5f * Mathf.PI, 4);
        Arc(new Vector2(hw - r, -hd + r), r, 1.5f * Mathf.PI, 2f * Mathf.PI, 4);
        return pts.ToArray();
    }

    /// <summary>A soft oval splash outline.</summary>
    private static Vector2[] Blob(float rx, float ry)
    {
        var pts = new Vector2[14];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * Mathf.PI * 2f / pts.Length, wobble = 1f + 0.12f * Mathf.Sin(3f * a);
            pts[i] = new Vector2(Mathf.Cos(a) * rx * wobble, Mathf.Sin(a) * ry * wobble);
        }
        return pts;
    }

    private static CombineInstance Part(Mesh mesh, Color colour, Vector3 at, Quaternion turn) => FrostArt.Part(MeshBuilder.Paint(mesh, colour), at, turn);
}
