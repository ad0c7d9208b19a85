/*
 * Checks that Mesh setters taking lists and spans copy the data into storage the mesh owns, and
 * that readers see only the part in use. Vertices come first in every test, because the other
 * channels and the triangle indices are checked against the current vertex count. The version
 * number must rise when a write succeeds and stay put when one is refused. Points and Colors
 * supply entries that differ from each other, so stale or misplaced data shows up in the
 * comparisons.
 */
namespace Engine.Tests;

/// <summary>The list setters that copy into a mesh's own storage, as used for geometry rebuilt every frame.</summary>
public sealed class MeshInPlaceTests
{
    /// <summary>
    /// Entry i is (i + offset, -i, 2i), so the bounds are known without a search: four points with
    /// offset 0.25 span (0.25, -3, 0) to (3.25, 0, 6).
    /// </summary>
    private static List<Vector3> Points(int n, float offset = 0f)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < n; i++) list.Add(new Vector3(i + offset, -i, 2f * i));
        return list;
    }

    private static List<Color> Colors(int n)
    {
        var list = new List<Color>();
        for (int i = 0; i < n; i++) list.Add(new Color(i / (float)n, 0.5f, 1f, 1f));
        return list;
    }

    [Theory]
    [InlineData(4, 12)]   // grows past its room
    [InlineData(12, 4)]   // shrinks and keeps the room
    [InlineData(6, 6)]    // same size, written in place
    public void Vertices_take_a_copy_of_the_list_and_only_the_used_length_shows(int first, int second)
    {
        var mesh = new Mesh("m");
        var a = Points(first);
        mesh.SetVertices(a);
        int v0 = mesh.version;
        // The offset gives each x a fraction the first list never had, so a leftover from the
        // first write cannot pass for new data.
        var b = Points(second, 0.25f);
        mesh.SetVertices(b);

        Assert.True(mesh.version > v0);
        Assert.Equal(second, mesh.vertexCount);
        Assert.Equal(b.ToArray(), mesh.vertices);
        Assert.Equal(b.ToArray(), mesh.vertexSpan.ToArray());
        var lb = mesh.bounds;
        Assert.Equal(new Vector3(0.25f, -(second - 1), 0f), lb.min);
        Assert.Equal(new Vector3(second - 1 + 0.25f, 0f, 2f * (second - 1)), lb.max);

        // The mesh holds its own copy: changing or reusing the list afterwards leaves it alone.
        b[0] = new Vector3(99f, 99f, 99f);
        // The entry is overwritten before the list is emptied, so a mesh that shared the list's
        // storage would show 99 or lose its points.
        b.Clear();
        Assert.Equal(new Vector3(0.25f, 0f, 0f), mesh.vertices[0]);
        // A copy has to take the used length too, not the larger room left behind by a shrink from
        // 12 to 4.
        var copy = mesh.Copy("c");
        Assert.Equal(second, copy.vertexCount);
        Assert.Equal(mesh.vertices, copy.vertices);
    }

    [Fact]
    public void Vertex_channels_follow_the_vertex_count_after_shrinking_and_growing()
    {
        var mesh = new Mesh("m");
        mesh.SetVertices(Points(8));
        mesh.SetColors(Colors(8));
        mesh.SetUVs(0, Enumerable.Range(0, 8).Select(i => new Vector2(i, 0)).ToList());
        mesh.SetNormals(Enumerable.Repeat(Vector3.up, 8).ToList());

        // From here a channel must hold three entries; eight are refused below although the mesh
        // has held eight before.
        mesh.SetVertices(Points(3));
        int v0 = mesh.version;
        var c3 = Colors(3);
        mesh.SetColors(c3);
        Assert.True(mesh.version > v0);
        Assert.Equal(c3.ToArray(), mesh.colors);
        Assert.Equal(3, mesh.colorSpan.Length);
        // Channels of another length are refused, as with the array setters.
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(0, Enumerable.Range(0, 8).Select(i => new Vector2(i, 0)).ToList()));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(Enumerable.Repeat(Vector3.up, 8).ToList()));

        // Growing back does not bring the old values back into sight.
        mesh.SetVertices(Points(8));
        var c8 = Colors(8);
        mesh.SetColors(c8);
        Assert.Equal(c8.ToArray(), mesh.colors);
        // An empty list is accepted whatever the vertex count and removes the channel.
        mesh.SetColors(new List<Color>());
        Assert.Empty(mesh.colors);
        // Only the first uv channel is kept; another leaves it as it was.
        var uv = mesh.uv;
        // One entry for eight vertices would be refused on channel 0; on channel 1 the call is
        // ignored without an exception.
        mesh.SetUVs(1, new List<Vector2> { Vector2.one });
        Assert.Equal(uv, mesh.uv);
    }

    [Fact]
    public void A_mesh_cleared_and_refilled_every_frame_keeps_its_storage_and_shows_only_the_new_shape()
    {
        // A juice layer: cleared and refilled with a shape that grows and shrinks as the child pours.
        var mesh = new Mesh("m");
        // The source arrays are made once and handed over as slices, so the measured loop
        // allocates nothing of its own.
        var verts = new Vector3[12];
        var normals = new Vector3[12];
        var uvs = new Vector2[12];
        var colors = new Color[12];
        var tris = new int[12];
        for (int i = 0; i < 12; i++)
        {
            verts[i] = new Vector3(i, i * 0.5f, 0f);
            normals[i] = Vector3.back;
            uvs[i] = new Vector2(i, 0f);
            colors[i] = Color.red;
            tris[i] = i;
        }
        // The order matters: Clear drops the old shape, the vertices set the new count, and the
        // channels and triangles are then checked against it. With n = 0 every slice is empty,
        // which must work as well.
        void Fill(int n)
        {
            mesh.Clear();
            mesh.SetVertices(verts.AsSpan(0, n));
            mesh.SetNormals(normals.AsSpan(0, n));
            mesh.SetUVs(uvs.AsSpan(0, n));
            mesh.SetColors(colors.AsSpan(0, n));
            mesh.SetTriangles(tris.AsSpan(0, n), 0);
        }
        // Begins with the largest size, then shrinks, grows back and passes through empty, so that
        // later fills have to reuse the room from the first.
        int[] sizes = { 12, 3, 9, 12, 6, 0, 12 };
        foreach (int n in sizes) Fill(n);

        // The pass above has already grown the storage and paid for first-use costs; this second
        // pass must allocate nothing. The counter covers the current thread only, so other threads
        // do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (int n in sizes) Fill(n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        mesh.Clear();
        Assert.Equal(0, mesh.vertexCount);
        Assert.Empty(mesh.colors);
        Assert.Empty(mesh.GetTriangles(0));
        Assert.Equal(default, mesh.bounds);
        // A smaller shape after a larger one: nothing of the larger one shows.
        mesh.SetVertices(verts.AsSpan(0, 3));
        Assert.Empty(mesh.colors);
        Assert.Empty(mesh.normals);
        Assert.Equal(verts[..3], mesh.vertices);
        // Six indices form whole triangles, but they run up to 5 while only three vertices exist,
        // so the range check refuses them.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(tris.AsSpan(0, 6), 0));
    }

    [Fact]
    public void Triangles_from_a_list_fill_their_sub_mesh_and_are_checked_against_the_vertices()
    {
        var mesh = new Mesh("m");
        mesh.SetVertices(Points(6));
        var tris = new List<int> { 0, 1, 2, 3, 4, 5 };
        mesh.SetTriangles(tris, 0);
        mesh.SetTriangles(new List<int> { 5, 4, 3 }, 1);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 5, 4, 3 }, mesh.triangles);

        int v0 = mesh.version;
        // Shortening sub-mesh 0 must leave sub-mesh 1 intact; in the combined array its indices
        // move up behind the three that remain.
        tris.RemoveRange(3, 3);
        mesh.SetTriangles(tris, 0, calculateBounds: false);
        Assert.True(mesh.version > v0);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
        Assert.Equal(3, mesh.TriangleSpan(0).Length);
        Assert.Equal(new[] { 0, 1, 2, 5, 4, 3 }, mesh.triangles);
        // 9 would be out of range for six vertices, but the mesh has its own copy and does not
        // notice the list growing.
        tris.Add(9);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));

        v0 = mesh.version;
        var before = mesh.GetTriangles(1);
        // Index 6 is one past the last of six vertices, and the next call holds an incomplete
        // triangle. Both must be refused before anything is written, so the old indices and the
        // version stay as they were.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new List<int> { 0, 1, 6 }, 1));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new List<int> { 0, 1 }, 1));
        Assert.Equal(before, mesh.GetTriangles(1));
        Assert.Equal(v0, mesh.version);

        mesh.Clear();
        Assert.Equal(0, mesh.vertexCount);
        // Clear also drops the second sub-mesh but keeps an empty first one.
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Empty(mesh.triangles);
    }
}
