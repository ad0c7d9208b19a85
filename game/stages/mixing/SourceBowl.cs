namespace Vantor;

// Minimal form until the mixing stage lands: a source bowl whose juice colour can be set at once.
public class SourceBowl : MonoBehaviour
{
    public void InstantChangeColor(Color col)
    {
        var rend = GetComponentInChildren<MeshRenderer>();
        if (rend != null && rend.material != null) rend.material.SetColor("_Color", col);
    }
}
