/*
 * Builds one mesh from sub-meshes of others in two passes over the entries. The first finds which
 * optional attributes occur in any usable part, and the second appends vertices and triangles to
 * lists. The target is cleared and filled only after both passes, so it can itself be one of the
 * parts. The shorter overloads turn merging and matrices on by default.
 */
namespace Engine;

/// <summary>Combining meshes into one (for dressing a skinned body with clothes).</summary>
public static class MeshCombine
{
    extension(Mesh mesh)
    {
        public void CombineMeshes(CombineInstance[] combine) => mesh.CombineMeshes(combine, true, true);

        public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes) => mesh.CombineMeshes(combine, mergeSubMeshes, true);

        /// <summary>
        /// Replaces the mesh with the given sub-meshes, one after another: merged into one sub-mesh or
        /// each kept as its own, moved by their matrices when <paramref name="useMatrices"/> is set.
        /// Entries without a mesh (or with a sub-mesh it lacks) are skipped. Blend shapes of the parts
        /// are not carried over.
        /// </summary>
        public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes, bool useMatrices)
        {
            if (combine == null) throw new ArgumentNullException(nameof(combine));
            var v = new List<Vector3>();
            var n = new List<Vector3>();
            var uv = new List<Vector2>();
            var col = new List<Color>();
            var subs = new List<List<int>>();
            // An attribute must cover all combined vertices or be left out, so one part that has
            // it makes the others supply a default: up for normals, zero for uv, white for
            // colours.
            bool anyNormals = false, anyUv = false, anyColors = false;
            foreach (var c in combine)
            {
                var m = c.mesh;
                if (m == null || c.subMeshIndex < 0 || c.subMeshIndex >= m.subMeshCount) continue;
                anyNormals |= m.normalSpan.Length == m.vertexCount;
                anyUv |= m.uvSpan.Length == m.vertexCount;
                anyColors |= m.colorSpan.Length == m.vertexCount;
            }
            foreach (var c in combine)
            {
                var m = c.mesh;
                // Must skip the same entries as the first pass, or the flags would not describe
                // the parts added here.
                if (m == null || c.subMeshIndex < 0 || c.subMeshIndex >= m.subMeshCount) continue;
                int baseIndex = v.Count;
                var mat = useMatrices ? c.transform : Matrix4x4.identity;
                // The inverse transpose keeps normals perpendicular under uneven scale: with scale
                // (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0) before it is normalised.
                var normalMat = useMatrices ? mat.inverse.transpose : Matrix4x4.identity;
                var sv = m.vertexSpan;
                var sn = m.normalSpan;
                var su = m.uvSpan;
                var sc = m.colorSpan;
                // Copies the part's whole vertex array, not just what the sub-mesh uses, so its
                // indices need only baseIndex added. Two entries from one 100-vertex mesh give 200
                // vertices.
                for (int i = 0; i < sv.Length; i++)
                {
                    v.Add(useMatrices ? mat.MultiplyPoint3x4(sv[i]) : sv[i]);
                    if (anyNormals) n.Add(sn.Length == sv.Length ? (useMatrices ? normalMat.MultiplyVector(sn[i]).normalized : sn[i]) : Vector3.up);
                    if (anyUv) uv.Add(su.Length == sv.Length ? su[i] : Vector2.zero);
                    if (anyColors) col.Add(sc.Length == sv.Length ? sc[i] : Color.white);
                }
                var tris = m.TriangleSpan(c.subMeshIndex);
                // A mirroring matrix has a negative determinant and reverses the winding; swapping
                // the last two corners, 0 1 2 to 0 2 1, turns the faces back.
                bool flip = useMatrices && mat.determinant < 0f;
                // When merging, the first usable entry makes the list and later ones append to it.
                // Otherwise each usable entry gets its own, and skipped entries leave no gap in
                // the sub-mesh numbers.
                var list = mergeSubMeshes && subs.Count > 0 ? subs[0] : new List<int>(tris.Length);
                if (!(mergeSubMeshes && subs.Count > 0)) subs.Add(list);
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    list.Add(baseIndex + tris[i]);
                    list.Add(baseIndex + (flip ? tris[i + 2] : tris[i + 1]));
                    list.Add(baseIndex + (flip ? tris[i + 1] : tris[i + 2]));
                }
            }
            mesh.Clear();
            mesh.vertices = v.ToArray();
            if (anyNormals) mesh.normals = n.ToArray();
            if (anyUv) mesh.uv = uv.ToArray();
            if (anyColors) mesh.colors = col.ToArray();
            // Keeps one sub-mesh even when no entry was usable.
            mesh.subMeshCount = Math.Max(1, subs.Count);
            // Bounds are left to the single recalculation after the loop.
            for (int s = 0; s < subs.Count; s++) mesh.SetTriangles(subs[s], s, calculateBounds: false);
            mesh.RecalculateBounds();
        }
    }
}
