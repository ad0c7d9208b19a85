/*
 * Builds a default set of control styles in code and looks them up by name. The constructor fills
 * each style, painting backgrounds with one-pixel textures from Solid that are kept in static
 * fields and shared by every skin instance. GetStyle wraps FindStyle and turns a missing style
 * into an exception.
 */
namespace Engine;

/// <summary>The styles controls use when given none: soft light text on dark, rounded-free panels.</summary>
public sealed class GUISkin : ScriptableObject
{
    private static Texture2D? s_button, s_buttonHover, s_buttonActive, s_box;

    public GUISkin()
    {
        label = new GUIStyle { name = "label", wordWrap = true, padding = new RectOffset(3, 3, 3, 3) };
        label.normal.textColor = new Color(0.92f, 0.92f, 0.92f, 1f);
        button = new GUIStyle
        {
            name = "button",
            alignment = TextAnchor.MiddleCenter,
            padding = new RectOffset(6, 6, 3, 3),
            margin = new RectOffset(4, 4, 4, 4),
        };
        // Created by the first skin and reused by later ones, so changing this texture's pixels
        // alters the button in all skins that still use it.
        button.normal.background = s_button ??= Solid(new Color(0.28f, 0.3f, 0.34f, 0.92f));
        button.normal.textColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        button.hover.background = s_buttonHover ??= Solid(new Color(0.36f, 0.39f, 0.44f, 0.95f));
        button.hover.textColor = Color.white;
        button.active.background = s_buttonActive ??= Solid(new Color(0.2f, 0.22f, 0.25f, 0.95f));
        button.active.textColor = Color.white;
        box = new GUIStyle
        {
            name = "box",
            alignment = TextAnchor.UpperCenter,
            padding = new RectOffset(4, 4, 4, 4),
            margin = new RectOffset(4, 4, 4, 4),
        };
        box.normal.background = s_box ??= Solid(new Color(0.08f, 0.09f, 0.1f, 0.6f));
        box.normal.textColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        // Copies box as it stands here, so box must be complete first. Later changes to box's
        // colours or padding do not reach the copies, though the background texture is the same
        // object.
        textField = new GUIStyle(box) { name = "textfield", alignment = TextAnchor.MiddleLeft };
        window = new GUIStyle(box) { name = "window" };
    }

    public Font? font { get; set; }
    public GUIStyle label { get; set; }
    public GUIStyle button { get; set; }
    public GUIStyle box { get; set; }
    public GUIStyle textField { get; set; }
    public GUIStyle window { get; set; }

    public GUIStyle GetStyle(string styleName) => FindStyle(styleName) ?? throw new ArgumentException($"Unable to find style '{styleName}' in skin '{name}'.");

    /// <summary>
    /// Ignores case and matches these fixed keys, not each style's own name property. A null name
    /// falls through to null.
    /// </summary>
    public GUIStyle? FindStyle(string styleName) => styleName?.ToLowerInvariant() switch
    {
        "label" => label,
        "button" => button,
        "box" => box,
        "textfield" => textField,
        "window" => window,
        _ => null,
    };

    internal static Texture2D Solid(Color c)
    {
        var t = new Texture2D(1, 1) { name = "gui " + c };
        t.SetPixel(0, 0, c);
        t.Apply();
        return t;
    }
}
