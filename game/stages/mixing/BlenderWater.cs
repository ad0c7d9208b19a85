/*
 * Recolours, drains and refills a liquid through its renderer's material and its own scale. Start
 * records the opening colour, which WaterRefill restores after WaterDrain has flattened and
 * deactivated the object. Run the drain and refill coroutines from another, active object:
 * deactivating this one stops any it hosts.
 */
namespace Vantor;

/// <summary>The earlier blender liquid: one renderer, colour change, drain and refill, no waves.</summary>
public class BlenderWater : MonoBehaviour
{
    public Renderer? rend;
    public Color initColor;

    private void Start()
    {
        rend = GetComponent<Renderer>();
        initColor = rend != null ? rend.material!.GetColor("_Color") : Color.white;
    }

    public IEnumerator WaterChangeColor(Color col)
    {
        // The fade ends at alpha 0.8 whatever col carries, whereas InstantChangeWaterColor keeps
        // the material's current alpha.
        var target = new Color(col.r, col.g, col.b, 0.8f);
        var mat = rend != null ? rend.material : null;
        var start = mat != null ? mat.GetColor("_Color") : Color.white;
        yield return Tweens.Virtual.Float(0f, 1f, 1.5f, t => { if (mat != null) mat.SetColor("_Color", Color.Lerp(start, target, t)); })
            .WaitForCompletion();
    }

    public void InstantChangeWaterColor(Color col)
    {
        if (rend == null) return;
        float a = rend!.material!.GetColor("_Color").a;
        rend.material!.SetColor("_Color", new Color(col.r, col.g, col.b, a));
    }

    public IEnumerator WaterDrain()
    {
        var go = gameObject;
        yield return transform.DoScale(new Vector3(0.5f, 0f, 0.5f), 1f).OnComplete(() => { if (go != null) go.SetActive(false); })
            .WaitForCompletion();
    }

    public IEnumerator WaterRefill()
    {
        if (rend != null) rend.material!.SetColor("_Color", initColor);
        gameObject.SetActive(true);
        // Refilling ends at scale one, not at whatever scale the object had before draining.
        yield return transform.DoScale(Vector3.one, 1f).WaitForCompletion();
    }
}
