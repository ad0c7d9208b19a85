namespace App.Scenes;

/// <summary>Receives the bounce clip's landing event: counts it and swaps the body's colour.</summary>
public sealed class BounceFlash : MonoBehaviour
{
    public Renderer? body;
    public Color[] colours = Array.Empty<Color>();
    public int landings;

    public void Boing()
    {
        landings++;
        if (body == null || colours.Length == 0) return;
        body.material!.color = colours[landings % colours.Length];
    }
}
