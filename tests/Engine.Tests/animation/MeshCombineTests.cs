/*
 * Combines a box and a sphere with CombineMeshes, once keeping the parts as separate sub-meshes
 * and once merging transformed copies, then checks counts, indices, bounds and winding.
 */
namespace Engine.Tests;

public sealed class MeshCombineTests
{
    [Fact]
    public void Parts_become_sub_meshes_or_one_merged_moved_mesh()
    {
        var a = MeshBuilder.Box(Vector3.one);
        var b = MeshBuilder.Sphere(0.5f, 8, 6);
        var combined = new Mesh();
        combined.CombineMeshes(new[]
        {
            new CombineInstance { mesh = a, subMeshIndex = 0 },
            new CombineInstance { mesh = null },
            new CombineInstance { mesh = b, subMeshIndex = 0 },
        }, mergeSubMeshes: false, useMatrices: false);
        // The entry with a null mesh is skipped and leaves no empty sub-mesh behind.
        Assert.Equal(2, combined.subMeshCount);
        Assert.Equal(a.vertexCount + b.vertexCount, combined.vertexCount);
        Assert.Equal(a.triangles.Length, combined.GetTriangles(0).Length);
        // Vertices are appended in part order, so the sphere's indices shift up by the box's
        // vertex count.
        Assert.Equal(b.triangles.Select(i => i + a.vertexCount), combined.GetTriangles(1));

        var merged = new Mesh();
        merged.CombineMeshes(new[]
        {
            new CombineInstance { mesh = a, transform = Matrix4x4.Translate(new Vector3(5, 0, 0)) },
            new CombineInstance { mesh = a, transform = Matrix4x4.Scale(new Vector3(-1, 1, 1)) },
        });
        Assert.Equal(1, merged.subMeshCount);
        // The moved copy spans x 4.5 to 5.5 and the mirrored one -0.5 to 0.5, so the centre is
        // (5.5 - 0.5) / 2 = 2.5.
        Assert.Equal(new Vector3(2.5f, 0f, 0f), merged.bounds.center);
        // The mirrored copy keeps its faces outward: its volume stays positive.
        var half = merged.GetTriangles(0).Skip(a.triangles.Length).ToArray();
        Assert.Equal(1f, MeshFixtures.Volume(merged.vertices, half), 4);
    }
}
