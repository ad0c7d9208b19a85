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
    private string? m_Shown;
    private bool m_Active = true;

    private void LateUpdate()
    {
        if (source == null) return;
        bool active = source.gameObject.activeSelf;
        if (active != m_Active)
        {
            m_Active = active;
            foreach (var c in copies) c.gameObject.SetActive(active);
        }
        if (ReferenceEquals(source.text, m_Shown)) return;
        m_Shown = source.text;
        foreach (var c in copies) c.text = m_Shown;
    }
}
