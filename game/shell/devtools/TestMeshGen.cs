namespace Vantor;

/// <summary>Developer aid (debug builds): gives its mesh filter a flat square of side <see cref="size"/> in the local x–z plane.</summary>
public class TestMeshGen : MonoBehaviour
{
    public float size = 1f;

    private void Start()
    {
        if (!Debug.isDebugBuild) return;
        var filter = GetComponent<MeshFilter>();
        if (filter == null) return;
        float s = size / 2f;
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-s, 0f, -s), new Vector3(s, 0f, -s), new Vector3(s, 0f, s), new Vector3(-s, 0f, s) },
            triangles = new[] { 0, 2, 1, 3, 2, 0 },
            uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) },
        };
        filter.mesh = mesh;
    }
}
