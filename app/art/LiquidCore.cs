using Vantor;

namespace App.Art;

/// <summary>
/// The body of a see-through liquid: the liquid's own skin keeps the alpha of its colour, so the
/// meadow behind the jar showed through it and a red-orange blend read tan. This opaque core inside
/// the skin takes the skin's colour whenever it changes, so the mix shows the colour it pours.
/// </summary>
public sealed class LiquidCore : MonoBehaviour
{
    /// <summary>The liquid's skin, whose material colour the core follows.</summary>
    public Renderer? skin;

    private Renderer? _own;
    private Color _shown = new(-1f, -1f, -1f, -1f);

    private void Awake() => _own = GetComponent<Renderer>();

    private void LateUpdate()
    {
        if (skin == null || _own == null) return;
        var from = skin.sharedMaterial;
        var to = _own.sharedMaterial;
        if (from == null || to == null) return;
        var c = from.color;
        if (c == _shown) return;
        _shown = c;
        to.color = new Color(c.r, c.g, c.b, 1f);
    }
}
