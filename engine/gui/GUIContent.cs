/*
 * Carries a control's text, image and tooltip to the code that measures and draws it; constructors
 * given a null string store an empty one.
 */
namespace Engine;

public sealed class GUIContent
{
    public GUIContent() { }
    public GUIContent(string? text) { this.text = text ?? ""; }
    public GUIContent(Texture? image) { this.image = image; }
    public GUIContent(string? text, Texture? image) { this.text = text ?? ""; this.image = image; }
    public GUIContent(string? text, string? tooltip) { this.text = text ?? ""; this.tooltip = tooltip ?? ""; }
    public GUIContent(GUIContent src) { text = src.text; image = src.image; tooltip = src.tooltip; }

    public string text { get; set; } = "";
    public Texture? image { get; set; }
    public string tooltip { get; set; } = "";

    /// <summary>
    /// Builds a new instance per read, so changing one does not affect later reads.
    /// </summary>
    public static GUIContent none => new("");

    /// <summary>
    /// Overwritten by the next Temp call, so callers must not keep it.
    /// </summary>
    private static readonly GUIContent s_temp = new();

    // Controls given a plain string read it at once, so one shared content carries it.
    internal static GUIContent Temp(string? text)
    {
        s_temp.text = text ?? "";
        s_temp.image = null;
        s_temp.tooltip = "";
        return s_temp;
    }
}
