namespace Engine;

/// <summary>
/// Triangle geometry in memory: vertex arrays, one index list per sub-mesh, and bounds.
/// Array getters return copies, as callers may change them and assign them back.
/// <see cref="version"/> rises with every change so a drawing backend re-uploads only then.
/// </summary>
public class Mesh : Object
{
    /// <summary>
    /// An array with a used length, so geometry updated every frame reuses its storage: it grows
    /// when more is needed and keeps its room when less is.
    /// </summary>
    private sealed class Buffer<T>
    {
        public T[] items = Array.Empty<T>();
        public int count;

        public Span<T> Span => items.AsSpan(0, count);

        public T[] ToArray() => count == 0 ? Array.Empty<T>() : Span.ToArray();

        /// <summary>Takes a copy of <paramref name="source"/>, into the storage it has when it fits.</summary>
        public void CopyFrom(ReadOnlySpan<T> source)
        {
            if (items.Length < source.Length) items = new T[source.Length];
            source.CopyTo(items);
            count = source.Length;
        }

        /// <summary>Stands for a fresh copy of <paramref name="source"/> (no sharing with the caller).</summary>
        public void Assign(T[] source)
        {
            items = source.Length == 0 ? Array.Empty<T>() : (T[])source.Clone();
            count = source.Length;
        }

        // The storage stays: a mesh cleared and refilled every frame makes no garbage.
        public void Clear() => count = 0;

        public Buffer<T> Copy()
        {
            var b = new Buffer<T>();
            b.Assign(ToArray());
            return b;
        }
    }

    private readonly Buffer<Vector3> _vertices = new();
    private readonly Buffer<Vector3> _normals = new();
    private readonly Buffer<Vector2> _uv = new();
    private readonly Buffer<Color> _colors = new();
    private readonly List<Buffer<int>> _subMeshes = new() { new Buffer<int>() };
    private Bounds _bounds;

    public Mesh() { }

    public Mesh(string name) { this.name = name; }

    /// <summary>Rises on every change of the geometry.</summary>
    public int version { get; private set; }

    /// <summary>Kept for callers; geometry stays readable either way.</summary>
    public bool isReadable => true;

    public int vertexCount => _vertices.count;

    public Vector3[] vertices
    {
        get => _vertices.ToArray();
        set
        {
            _vertices.Assign(value ?? Array.Empty<Vector3>());
            RecalculateBounds();
        }
    }

    public Vector3[] normals
    {
        get => _normals.ToArray();
        set { CheckLength(value, "normals"); _normals.Assign(value ?? Array.Empty<Vector3>()); Touch(); }
    }

    public Vector2[] uv
    {
        get => _uv.ToArray();
        set { CheckLength(value, "uv"); _uv.Assign(value ?? Array.Empty<Vector2>()); Touch(); }
    }

    public Color[] colors
    {
        get => _colors.ToArray();
        set { CheckLength(value, "colors"); _colors.Assign(value ?? Array.Empty<Color>()); Touch(); }
    }

    public Color32[] colors32
    {
        get
        {
            var c = new Color32[_colors.count];
            for (int i = 0; i < c.Length; i++) c[i] = (Color32)_colors.items[i];
            return c;
        }
        set
        {
            var c = new Color[value?.Length ?? 0];
            for (int i = 0; i < c.Length; i++) c[i] = (Color)value![i];
            colors = c;
        }
    }

    /// <summary>All sub-meshes' triangles, one after another.</summary>
    public int[] triangles
    {
        get
        {
            int n = 0;
            foreach (var s in _subMeshes) n += s.count;
            var all = new int[n];
            n = 0;
            foreach (var s in _subMeshes)
            {
                s.Span.CopyTo(all.AsSpan(n));
                n += s.count;
            }
            return all;
        }
        set
        {
            var t = value ?? Array.Empty<int>();
            CheckTriangles(t);
            _subMeshes.RemoveRange(1, _subMeshes.Count - 1);
            _subMeshes[0].Assign(t);
            RecalculateBounds();
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            int n = Math.Max(1, value);
            while (_subMeshes.Count < n) _subMeshes.Add(new Buffer<int>());
            while (_subMeshes.Count > n) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            Touch();
        }
    }

    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public int[] GetTriangles(int submesh)
    {
        CheckSubMesh(submesh);
        return _subMeshes[submesh].ToArray();
    }

    public int[] GetIndices(int submesh) => GetTriangles(submesh);

    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        if (submesh < 0)
            throw new ArgumentOutOfRangeException(nameof(submesh), "Sub-mesh index is negative.");
        if (submesh >= _subMeshes.Count)
            subMeshCount = submesh + 1;
        var t = triangles ?? Array.Empty<int>();
        CheckTriangles(t);
        _subMeshes[submesh].Assign(t);
        if (calculateBounds) RecalculateBounds(); else Touch();
    }

    // The list and span forms copy into the mesh's own storage, so a mesh rebuilt every frame
    // from the same buffers allocates nothing once it has room (the array properties clone).

    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds = true) =>
        SetTriangles(ListSpan(triangles), submesh, calculateBounds);

    public void SetVertices(List<Vector3> inVertices) => SetVertices(ListSpan(inVertices));
    public void SetNormals(List<Vector3> inNormals) => SetNormals(ListSpan(inNormals));
    public void SetUVs(int channel, List<Vector2> uvs)
    {
        if (channel == 0) SetUVs(ListSpan(uvs));
    }
    public void SetColors(List<Color> inColors) => SetColors(ListSpan(inColors));

    public void SetVertices(ReadOnlySpan<Vector3> inVertices)
    {
        _vertices.CopyFrom(inVertices);
        RecalculateBounds();
    }

    public void SetNormals(ReadOnlySpan<Vector3> inNormals)
    {
        CheckLength(inNormals.Length, "normals");
        _normals.CopyFrom(inNormals);
        Touch();
    }

    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        CheckLength(uvs.Length, "uv");
        _uv.CopyFrom(uvs);
        Touch();
    }

    public void SetColors(ReadOnlySpan<Color> inColors)
    {
        CheckLength(inColors.Length, "colors");
        _colors.CopyFrom(inColors);
        Touch();
    }

    public void SetTriangles(ReadOnlySpan<int> triangles, int submesh, bool calculateBounds = true)
    {
        if (submesh < 0)
            throw new ArgumentOutOfRangeException(nameof(submesh), "Sub-mesh index is negative.");
        if (submesh >= _subMeshes.Count)
            subMeshCount = submesh + 1;
        CheckTriangles(triangles);
        _subMeshes[submesh].CopyFrom(triangles);
        if (calculateBounds) RecalculateBounds(); else Touch();
    }

    public void GetVertices(List<Vector3> list) { list.Clear(); list.AddRange(_vertices.Span); }
    public void GetNormals(List<Vector3> list) { list.Clear(); list.AddRange(_normals.Span); }

    /// <summary>Empties the mesh; sub-mesh count returns to one.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _subMeshes.RemoveRange(1, _subMeshes.Count - 1);
        _subMeshes[0].Clear();
        _bounds = default;
        Touch();
    }

    public void RecalculateBounds()
    {
        var verts = _vertices.Span;
        if (verts.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            Vector3 min = verts[0], max = verts[0];
            foreach (var v in verts)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            _bounds = new Bounds((min + max) * 0.5f, max - min);
        }
        Touch();
    }

    /// <summary>Area-weighted vertex normals from the triangles; shared vertices come out smooth.</summary>
    public void RecalculateNormals()
    {
        var verts = _vertices.Span;
        // The normals' own storage is reused when it fits, so a mesh reshaped every frame makes no garbage.
        var n = _normals.items.Length == verts.Length ? _normals.items : new Vector3[verts.Length];
        Array.Clear(n);
        foreach (var buffer in _subMeshes)
        {
            var sub = buffer.Span;
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                int a = sub[i], b = sub[i + 1], c = sub[i + 2];
                // Clockwise winding faces the viewer in a left-handed frame.
                var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].sqrMagnitude > 0f ? n[i].normalized : Vector3.up;
        _normals.items = n;
        _normals.count = n.Length;
        Touch();
    }

    public void RecalculateTangents() { }
    public void MarkDynamic() { }
    public void UploadMeshData(bool markNoLongerReadable) { }

    /// <summary>Direct read access for drawing and ray casts, without copies.</summary>
    public ReadOnlySpan<Vector3> vertexSpan => _vertices.Span;
    public ReadOnlySpan<Vector3> normalSpan => _normals.Span;
    public ReadOnlySpan<Vector2> uvSpan => _uv.Span;
    public ReadOnlySpan<Color> colorSpan => _colors.Span;
    public ReadOnlySpan<int> TriangleSpan(int submesh)
    {
        CheckSubMesh(submesh);
        return _subMeshes[submesh].Span;
    }

    /// <summary>A deep copy under a new name.</summary>
    public Mesh Copy(string newName)
    {
        var m = new Mesh(newName) { _bounds = _bounds };
        m._vertices.Assign(_vertices.ToArray());
        m._normals.Assign(_normals.ToArray());
        m._uv.Assign(_uv.ToArray());
        m._colors.Assign(_colors.ToArray());
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add(s.Copy());
        return m;
    }

    private void Touch() => version++;

    private static ReadOnlySpan<T> ListSpan<T>(List<T> list) =>
        list == null ? ReadOnlySpan<T>.Empty : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private void CheckLength<T>(T[]? value, string what) => CheckLength(value?.Length ?? 0, what);

    // Empty always fits: it removes the channel.
    private void CheckLength(int length, string what)
    {
        if (length != 0 && length != _vertices.count)
            throw new ArgumentException($"Mesh.{what} is out of bounds. The supplied array needs to be the same size as the Mesh.vertices array.");
    }

    private void CheckTriangles(ReadOnlySpan<int> t)
    {
        if (t.Length % 3 != 0)
            throw new ArgumentException("Failed setting triangles. The number of supplied triangle indices must be a multiple of 3.");
        uint n = (uint)_vertices.count;
        foreach (int i in t)
            if ((uint)i >= n)
                throw new ArgumentException("Failed setting triangles. Some indices are referencing out of bounds vertices.");
    }

    private void CheckSubMesh(int submesh)
    {
        if ((uint)submesh >= (uint)_subMeshes.Count)
            throw new IndexOutOfRangeException($"Sub-mesh index {submesh} is out of range (count {_subMeshes.Count}).");
    }
}
