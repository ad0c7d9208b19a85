namespace Engine;

/// <summary>
/// A text font by name. Every font draws with the one system font the drawing backend found (one
/// that has Chinese characters), so the name only tells fonts apart.
/// </summary>
public sealed class Font : Object
{
    public Font() { name = "Arial"; }

    public Font(string name) { this.name = name; }

    public int fontSize { get; set; } = 16;
    public bool dynamic => true;
    public string[] fontNames { get; set; } = Array.Empty<string>();

    /// <summary>All characters can be drawn (missing ones show as "?").</summary>
    public bool HasCharacter(char c) => true;

    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal) => TextMetrics.Request(characters);

    /// <summary>The built-in font ("Arial.ttf", "LegacyRuntime.ttf").</summary>
    public static Font builtin { get; } = new("Arial");

    public static Font CreateDynamicFontFromOSFont(string fontname, int size) => new(fontname) { fontSize = size };

    public static string[] GetOSInstalledFontNames() => new[] { "Arial" };
}
