/*
 * Scrolls the object's own material by adding moveSpd times the frame's scaled time to the
 * texture's x offset, so the speed is independent of frame rate.
 */
namespace Vantor;

/// <summary>A belt surface whose texture runs on by itself.</summary>
public class LoadingConveyorBelt : MonoBehaviour
{
    public float moveSpd = 1f;
    public Material mat = null!;

    private void Start()
    {
        mat = GetComponent<Renderer>()!.material!;
    }

    private void Update()
    {
        if (mat == null) return;
        var offset = mat.GetTextureOffset("_MainTex");
        offset.x += Time.deltaTime * moveSpd;
        mat.SetTextureOffset("_MainTex", offset);
    }
}
