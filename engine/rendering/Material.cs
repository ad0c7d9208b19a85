namespace Engine;

/// <summary>
/// A shader with named values: colours, floats, vectors, textures with offset and scale.
/// "_Color" is <see cref="color"/> and "_MainTex" is <see cref="mainTexture"/>. Properties that were
/// never set read as the defaults (white, 0, no texture, offset 0, scale 1).
/// </summary>
public class Material : Object
{
    private static readonly Dictionary<string, int> s_Ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_Names = new();

    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> m_Textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> m_Offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> m_Scales = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Keywords = new(StringComparer.Ordinal);
    private Shader m_Shader;
    private int m_RenderQueue = -1;

    public Material(Shader? shader)
    {
        m_Shader = shader ?? Shader.standard;
        name = m_Shader.name;
        m_Colors["_Color"] = Color.white;
    }

    /// <summary>A copy of <paramref name="source"/> with all its values.</summary>
    public Material(Material source)
    {
        if (source is null)
            throw new ArgumentNullException(nameof(source));
        m_Shader = source.m_Shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
        m_RenderQueue = source.m_RenderQueue;
    }

    public Shader shader
    {
        get => m_Shader;
        set { m_Shader = value ?? Shader.standard; version++; }
    }

    /// <summary>Rises on every change; lets a drawing backend skip unchanged materials.</summary>
    public int version { get; private set; }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    /// <summary>Draw order group: 2000 opaque, 3000 transparent; -1 takes the shader's.</summary>
    public int renderQueue
    {
        get => m_RenderQueue >= 0 ? m_RenderQueue : m_Shader.renderQueue;
        set { m_RenderQueue = value; version++; }
    }

    public bool enableInstancing { get; set; }
    public string[] shaderKeywords
    {
        get => m_Keywords.ToArray();
        set { m_Keywords.Clear(); foreach (var k in value ?? Array.Empty<string>()) m_Keywords.Add(k); }
    }

    public void EnableKeyword(string keyword) => m_Keywords.Add(keyword);
    public void DisableKeyword(string keyword) => m_Keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);

    public static int PropertyToID(string name)
    {
        lock (s_Ids)
        {
            if (!s_Ids.TryGetValue(name, out int id))
            {
                id = s_Names.Count;
                s_Names.Add(name);
                s_Ids[name] = id;
            }
            return id;
        }
    }

    private static string NameOf(int id)
    {
        lock (s_Ids)
        {
            if ((uint)id >= (uint)s_Names.Count)
                throw new ArgumentException($"Unknown property id {id}.");
            return s_Names[id];
        }
    }

    /// <summary>True when the property was set (or is one every material has).</summary>
    public bool HasProperty(string name) =>
        name is "_Color" or "_MainTex" || m_Colors.ContainsKey(name) || m_Floats.ContainsKey(name)
        || m_Vectors.ContainsKey(name) || m_Textures.ContainsKey(name);

    public bool HasProperty(int nameID) => HasProperty(NameOf(nameID));

    public void SetColor(string name, Color value) { m_Colors[name] = value; version++; }
    public void SetColor(int nameID, Color value) => SetColor(NameOf(nameID), value);
    public Color GetColor(string name) =>
        m_Colors.TryGetValue(name, out var c) ? c : m_Vectors.TryGetValue(name, out var v) ? (Color)v : Color.white;
    public Color GetColor(int nameID) => GetColor(NameOf(nameID));
    public bool HasColor(string name) => m_Colors.ContainsKey(name);

    public void SetFloat(string name, float value) { m_Floats[name] = value; version++; }
    public void SetFloat(int nameID, float value) => SetFloat(NameOf(nameID), value);
    public float GetFloat(string name) => m_Floats.TryGetValue(name, out var f) ? f : 0f;
    public float GetFloat(int nameID) => GetFloat(NameOf(nameID));
    public bool HasFloat(string name) => m_Floats.ContainsKey(name);

    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetInteger(string name, int value) => SetFloat(name, value);
    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) { m_Vectors[name] = value; version++; }
    public void SetVector(int nameID, Vector4 value) => SetVector(NameOf(nameID), value);
    public Vector4 GetVector(string name) =>
        m_Vectors.TryGetValue(name, out var v) ? v : m_Colors.TryGetValue(name, out var c) ? (Vector4)c : Vector4.zero;
    public Vector4 GetVector(int nameID) => GetVector(NameOf(nameID));

    public void SetTexture(string name, Texture? value) { m_Textures[name] = value; version++; }
    public void SetTexture(int nameID, Texture? value) => SetTexture(NameOf(nameID), value);
    public Texture? GetTexture(string name) => m_Textures.TryGetValue(name, out var t) ? t : null;
    public Texture? GetTexture(int nameID) => GetTexture(NameOf(nameID));
    public bool HasTexture(string name) => m_Textures.ContainsKey(name);

    public void SetTextureOffset(string name, Vector2 value) { m_Offsets[name] = value; version++; }
    public void SetTextureOffset(int nameID, Vector2 value) => SetTextureOffset(NameOf(nameID), value);
    public Vector2 GetTextureOffset(string name) => m_Offsets.TryGetValue(name, out var v) ? v : Vector2.zero;
    public Vector2 GetTextureOffset(int nameID) => GetTextureOffset(NameOf(nameID));

    public void SetTextureScale(string name, Vector2 value) { m_Scales[name] = value; version++; }
    public void SetTextureScale(int nameID, Vector2 value) => SetTextureScale(NameOf(nameID), value);
    public Vector2 GetTextureScale(string name) => m_Scales.TryGetValue(name, out var v) ? v : Vector2.one;
    public Vector2 GetTextureScale(int nameID) => GetTextureScale(NameOf(nameID));

    public string[] GetTexturePropertyNames() => m_Textures.Keys.ToArray();

    /// <summary>Takes every value of <paramref name="mat"/>; the shader stays.</summary>
    public void CopyPropertiesFromMaterial(Material mat)
    {
        if (mat is null)
            throw new ArgumentNullException(nameof(mat));
        Copy(mat.m_Colors, m_Colors);
        Copy(mat.m_Floats, m_Floats);
        Copy(mat.m_Vectors, m_Vectors);
        Copy(mat.m_Textures, m_Textures);
        Copy(mat.m_Offsets, m_Offsets);
        Copy(mat.m_Scales, m_Scales);
        m_Keywords.Clear();
        m_Keywords.UnionWith(mat.m_Keywords);
        version++;
    }

    public void Lerp(Material start, Material end, float t)
    {
        foreach (var key in start.m_Colors.Keys.Union(end.m_Colors.Keys))
            m_Colors[key] = Color.Lerp(start.GetColor(key), end.GetColor(key), t);
        foreach (var key in start.m_Floats.Keys.Union(end.m_Floats.Keys))
            m_Floats[key] = Mathf.Lerp(start.GetFloat(key), end.GetFloat(key), t);
        version++;
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var kv in from) to[kv.Key] = kv.Value;
    }

    /// <summary>The colour the drawing multiplies with: "_Color", else "_TintColor" where only that is set.</summary>
    public Color drawColor => m_Colors.TryGetValue("_Color", out var c) && !(m_Colors.ContainsKey("_TintColor") && c == Color.white)
        ? c : m_Colors.TryGetValue("_TintColor", out var tint) ? tint : Color.white;

    /// <summary>Drawn blended: a transparent shader, a transparent render queue, or a colour with alpha below one.</summary>
    public bool isBlended => m_Shader.isTransparent || renderQueue >= 2500 || drawColor.a < 0.999f;
}
