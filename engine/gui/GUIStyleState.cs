namespace Engine;

/// <summary>How a style looks in one state (normal, hovered, pressed): its text colour and background.</summary>
public sealed class GUIStyleState
{
    public Color textColor { get; set; } = Color.black;
    public Texture2D? background { get; set; }

    internal GUIStyleState Copy() => new() { textColor = textColor, background = background };
}
