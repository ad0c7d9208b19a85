namespace Zobra.Frostel;

/// <summary>Developer aid (debug builds): marks a corner of its collider with an empty child "New".</summary>
public class TestMesh : MonoBehaviour
{
    private void Start()
    {
        if (!Debug.isDebugBuild) return;
        var collider = GetComponent<Collider>();
        if (collider == null) return;
        var size = collider.bounds.size;
        var marker = new GameObject("New");
        marker.transform.SetParent(transform, false);
        marker.transform.localPosition = new Vector3(-size.x / 2f, size.y / 2f, size.z / 2f);
    }
}
