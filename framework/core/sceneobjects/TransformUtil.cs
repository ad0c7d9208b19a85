/*
 * Gathers the skinned renderers under the clothes, inactive ones included, and joins their meshes,
 * materials and matching body bones into a single renderer on the body object. Calling it again
 * replaces what that renderer shows.
 */
namespace Zobra.Quenta;

public static class TransformUtil
{
    /// <summary>Dresses a skinned body: the clothes' meshes become sub-meshes of one mesh on the body, bound to the body's bones by name.</summary>
    public static void ChangeCloth(Transform playerBody, Transform[]? cloth)
    {
        if (cloth == null || playerBody == null) return;
        var renderers = new List<SkinnedMeshRenderer>();
        foreach (var c in cloth)
            if (c != null) renderers.AddRange(c.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        // Without any renderer the body keeps its present mesh.
        if (renderers.Count == 0) return;

        var body = new List<Transform>();
        CollectActive(playerBody, body, true);

        var combine = new List<CombineInstance>();
        var materials = new List<Material?>();
        var bones = new List<Transform>();
        foreach (var r in renderers)
        {
            combine.Add(new CombineInstance { mesh = r.sharedMesh, subMeshIndex = 0 });
            materials.AddRange(r.sharedMaterials);
            foreach (var bone in r.bones)
            {
                if (bone == null) continue;
                // The body list is in depth-first order, so the first of several transforms with
                // the same name wins.
                foreach (var t in body)
                    if (string.Equals(t.name, bone.name, StringComparison.Ordinal))
                    {
                        bones.Add(t);
                        break;
                    }
            }
        }

        var skin = playerBody.GetComponent<SkinnedMeshRenderer>();
        if (skin == null) skin = playerBody.gameObject.AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh();
        // The first false keeps one sub-mesh per piece, so each can have its own material; the
        // second ignores transforms, leaving vertices in mesh space for the bones to place.
        mesh.CombineMeshes(combine.ToArray(), false, false);
        mesh.name = cloth[0] != null ? cloth[0].name : "";
        skin.sharedMesh = mesh;
        skin.bones = bones.ToArray();
        skin.sharedMaterials = materials.ToArray();
    }

    /// <summary>
    /// An inactive child is left out with its whole subtree; the root is taken even when inactive.
    /// </summary>
    private static void CollectActive(Transform t, List<Transform> into, bool root)
    {
        if (!root && !t.gameObject.activeSelf) return;
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) CollectActive(t.GetChild(i), into, false);
    }
}
