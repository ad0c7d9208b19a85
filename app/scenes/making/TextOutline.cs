namespace App.Scenes.Making;

/// <summary>
/// A round outline for a label: copies of the label, shifted round it in the outline colour, drawn
/// before it. They follow the label's text and its shown state; a changed text is copied only when
/// it changes, so a steady frame allocates nothing.
/// </summary>
public class TextOutline : MonoBehaviour
{
    public Text? source;
    public Text[] copies = Array.Empty<Text>();
    private string? _shown;
    private bool _active = true;

    private void LateUpdate()
    {
        if (source == null) return;
        bool active = source.gameObject.activeSelf;
        if (active != _active)
        {
            _active = active;
            foreach (var c in copies) c.gameObject.SetActive(active);
        }
        if (ReferenceEquals(source.text, _shown)) return;
        _shown = source.text;
        foreach (var c in copies) c.text = _shown;
    }
}
