using RL = Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Engine meshes uploaded as raylib meshes, one per sub-mesh, re-uploaded when the mesh's
/// version changes and released when the mesh is no longer drawn.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public int Version = -1;
        public R.Mesh[] Parts = Array.Empty<R.Mesh>();
        public int LastUsedFrame;
        public bool OpaqueColors = true;
        public bool Colored;
    }

    // Room made ahead for the meshes of a whole scene: a mesh first seen mid-stage (the camera reaching
    // another machine) then costs the frame no allocation.
    private const int Reserve = 512;
    private readonly Dictionary<Mesh, Entry> _entries = new(Reserve * 2, ReferenceEqualityComparer.Instance);
    private int _frame;
    private readonly List<Mesh> _stale = new();
    // Entries of meshes no longer drawn, kept with their arrays for the meshes the game makes next.
    private readonly Stack<Entry> _free = new(Reserve);

    private readonly DrawState _state;

    public GpuMeshes(DrawState state)
    {
        _state = state;
        for (int i = 0; i < Reserve; i++) _free.Push(new Entry { Parts = new R.Mesh[1] });
    }

    /// <summary>The uploaded parts of <paramref name="mesh"/>; an empty sub-mesh gives a part with no triangles.</summary>
    public R.Mesh[] Get(Mesh mesh) => Get(mesh, out _, out _);

    /// <summary>
    /// As <see cref="Get(Mesh)"/>; <paramref name="colored"/> when the parts carry vertex colours,
    /// <paramref name="opaqueColors"/> false when one of them lets the background through.
    /// </summary>
    public R.Mesh[] Get(Mesh mesh, out bool colored, out bool opaqueColors)
    {
        if (!_entries.TryGetValue(mesh, out var e))
            _entries[mesh] = e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.LastUsedFrame = _frame;
        if (e.Version != mesh.version)
        {
            _state.BeforeUpload();
            // Geometry rebuilt every frame (particles) usually keeps its layout: write into the
            // buffers it has instead of making new ones.
            if (!TryUpdate(e.Parts, mesh))
            {
                // A mesh whose counts change every frame (a filling layer) keeps its array of parts.
                var parts = e.Parts.Length == mesh.subMeshCount ? e.Parts : new R.Mesh[mesh.subMeshCount];
                Release(e);
                e.Parts = Upload(mesh, parts);
            }
            e.OpaqueColors = ColorsOpaque(mesh);
            e.Colored = mesh.colorSpan.Length == mesh.vertexCount;
            e.Version = mesh.version;
        }
        opaqueColors = e.OpaqueColors;
        colored = e.Colored;
        return e.Parts;
    }

    // As the bytes the shader gets: alpha that rounds to 255 is fully opaque.
    private static bool ColorsOpaque(Mesh mesh)
    {
        var colors = mesh.colorSpan;
        if (colors.Length != mesh.vertexCount) return true;
        foreach (var c in colors)
            if (RaylibConvert.ToRaylib(c).A != 255) return false;
        return true;
    }

    /// <summary>Ends a frame: meshes not drawn for a while are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
            return;
        foreach (var kv in _entries)
            if (_frame - kv.Value.LastUsedFrame > 240) _stale.Add(kv.Key);
        if (_stale.Count > 0) _state.BeforeUpload();
        foreach (var key in _stale)
        {
            var e = _entries[key];
            Release(e);
            e.Version = -1;
            _free.Push(e);
            _entries.Remove(key);
        }
        _stale.Clear();
    }

    private static unsafe R.Mesh[] Upload(Mesh mesh, R.Mesh[] parts)
    {
        for (int s = 0; s < parts.Length; s++)
        {
            Layout(mesh, s, out int count, out int triangles, out bool indexed, out bool colored);
            var m = new R.Mesh { VertexCount = count, TriangleCount = triangles };
            if (count == 0 || triangles == 0)
            {
                parts[s] = default;
                continue;
            }
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            if (colored)
                m.AllocColors();
            if (indexed)
                m.AllocIndices();
            Fill(m, mesh, s);
            RL.UploadMesh(ref m, false);
            parts[s] = m;
        }
        return parts;
    }

    /// <summary>
    /// Writes the mesh into parts uploaded before, when they have the same counts and channels;
    /// false when anything differs and the mesh must be uploaded anew.
    /// </summary>
    private static unsafe bool TryUpdate(R.Mesh[] parts, Mesh mesh)
    {
        if (parts.Length != mesh.subMeshCount || parts.Length == 0)
            return false;
        bool any = false;
        for (int s = 0; s < parts.Length; s++)
        {
            var p = parts[s];
            Layout(mesh, s, out int count, out int triangles, out bool indexed, out bool colored);
            if (count == 0 || triangles == 0)
            {
                if (p.VertexCount != 0 || p.VaoId != 0) return false;
                continue;
            }
            if (p.VaoId == 0 || p.Vertices == null || p.VertexCount != count || p.TriangleCount != triangles
                || (p.Colors != null) != colored || (p.Indices != null) != indexed)
                return false;
            any = true;
        }
        if (!any)
            return false;
        for (int s = 0; s < parts.Length; s++)
        {
            var p = parts[s];
            if (p.VertexCount == 0) continue;
            Fill(p, mesh, s);
            int n = p.VertexCount;
            RL.UpdateMeshBuffer(p, R.Mesh.VboIdIndexVertices, p.Vertices, n * 3 * sizeof(float), 0);
            RL.UpdateMeshBuffer(p, R.Mesh.VboIdIndexTexCoords, p.TexCoords, n * 2 * sizeof(float), 0);
            RL.UpdateMeshBuffer(p, R.Mesh.VboIdIndexNormals, p.Normals, n * 3 * sizeof(float), 0);
            if (p.Colors != null)
                RL.UpdateMeshBuffer(p, R.Mesh.VboIdIndexColors, p.Colors, n * 4, 0);
            if (p.Indices != null)
                RL.UpdateMeshBuffer(p, R.Mesh.VboIdIndexIndices, p.Indices, p.TriangleCount * 3 * sizeof(ushort), 0);
        }
        return true;
    }

    /// <summary>What one sub-mesh needs on the GPU.</summary>
    private static void Layout(Mesh mesh, int s, out int count, out int triangles, out bool indexed, out bool colored)
    {
        int verts = mesh.vertexCount;
        int tris = mesh.TriangleSpan(s).Length;
        // raylib indexes with 16 bits; larger meshes are drawn without an index list.
        indexed = verts <= ushort.MaxValue;
        count = indexed ? verts : tris;
        triangles = tris / 3;
        colored = mesh.colorSpan.Length == verts;
    }

    /// <summary>Copies one sub-mesh into the part's CPU-side arrays (as laid out by <see cref="Layout"/>).</summary>
    private static unsafe void Fill(R.Mesh m, Mesh mesh, int s)
    {
        var verts = mesh.vertexSpan;
        var normals = mesh.normalSpan;
        var uvs = mesh.uvSpan;
        var colors = mesh.colorSpan;
        var tris = mesh.TriangleSpan(s);
        bool indexed = m.Indices != null;
        int count = m.VertexCount;
        float* pv = (float*)m.Vertices, pn = (float*)m.Normals, pt = (float*)m.TexCoords;
        byte* pc = (byte*)m.Colors;
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : tris[i];
            var v = verts[src];
            pv[i * 3] = v.x; pv[i * 3 + 1] = v.y; pv[i * 3 + 2] = v.z;
            var n = normals.Length == verts.Length ? normals[src] : Vector3.up;
            pn[i * 3] = n.x; pn[i * 3 + 1] = n.y; pn[i * 3 + 2] = n.z;
            var t = uvs.Length == verts.Length ? uvs[src] : Vector2.zero;
            // Textures are uploaded bottom row first, so engine uv maps straight to GL's.
            pt[i * 2] = t.x; pt[i * 2 + 1] = t.y;
            if (pc != null)
            {
                var c = RaylibConvert.ToRaylib(colors[src]);
                pc[i * 4] = c.R; pc[i * 4 + 1] = c.G; pc[i * 4 + 2] = c.B; pc[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
        {
            ushort* pi = (ushort*)m.Indices;
            for (int i = 0; i < tris.Length; i++)
                pi[i] = (ushort)tris[i];
        }
    }

    private static void Release(Entry e)
    {
        var parts = e.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].VaoId != 0 || parts[i].VertexCount > 0)
                RL.UnloadMesh(parts[i]);
            parts[i] = default;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            Release(e);
        _entries.Clear();
    }
}
