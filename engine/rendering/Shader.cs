namespace Engine;

/// <summary>
/// A shader by name. The drawing backend knows a few families by name: "Unlit/..." draws
/// without light, names with "Transparent", "Sprites", "UI", "Particles" or "Fade" blend with
/// alpha; everything else is the lit standard shader.
/// </summary>
public sealed class Shader : Object
{
    private static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);

    private Shader(string name) { this.name = name; }

    /// <summary>The shader of that name; null only for an empty name.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        lock (s_shaders)
        {
            if (!s_shaders.TryGetValue(name, out var s))
                s_shaders[name] = s = new Shader(name);
            return s;
        }
    }

    public static Shader standard => Find("Standard")!;

    public bool isSupported => true;

    /// <summary>Drawn without light.</summary>
    public bool isUnlit => name.StartsWith("Unlit", StringComparison.Ordinal) || name.StartsWith("UI", StringComparison.Ordinal)
        || name.StartsWith("Sprites", StringComparison.Ordinal) || name.StartsWith("Particles", StringComparison.Ordinal);

    /// <summary>Blended with alpha, drawn after opaque objects.</summary>
    public bool isTransparent => name.Contains("Transparent", StringComparison.Ordinal) || name.StartsWith("Sprites", StringComparison.Ordinal)
        || name.StartsWith("UI", StringComparison.Ordinal) || name.StartsWith("Particles", StringComparison.Ordinal)
        || name.Contains("Fade", StringComparison.Ordinal);

    public int renderQueue => isTransparent ? 3000 : 2000;

    public static int PropertyToID(string name) => Material.PropertyToID(name);
}
