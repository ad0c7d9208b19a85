namespace App.Scenes;

/// <summary>On a fruit: when the splitting kit reports the pieces, they all drop and drift apart a little.</summary>
public sealed class FallApartOnCut : MonoBehaviour
{
    public static readonly List<GameObject> pieces = new();

    private void PostSplit(GameObject[] newPieces)
    {
        foreach (var p in newPieces)
        {
            pieces.Add(p);
            var rb = p.GetComponent<Rigidbody>();
            if (rb == null) continue;
            rb.isKinematic = false;
            var away = p.GetComponent<Renderer>()!.bounds.center - transform.position;
            away.y = 0f;
            rb.AddForce(away.normalized * 0.6f + Vector3.up * 0.3f, ForceMode.VelocityChange);
        }
    }
}
