/*
 * Stores a material's values in one dictionary per value type, keyed by property name, next to a
 * shader reference and a set of keywords. The overloads that take an int id turn it back into a
 * name through a static table filled by PropertyToID, then call the string overloads, so both
 * routes reach the same entry. Getters never add entries: a missing name falls through to a
 * default. The value setters raise the version counter. The draw colour and the blended test are
 * worked out from the stored values and the shader on every read, so they need no refreshing.
 */
namespace Engine;

/// <summary>
/// A shader with named values: colours, floats, vectors, textures with offset and scale.
/// "_Color" is <see cref="color"/> and "_MainTex" is <see cref="mainTexture"/>. Properties that were
/// never set read as the defaults (white, 0, no texture, offset 0, scale 1).
/// </summary>
public class Material : Object
{
    /// <summary>
    /// Shared by all materials and guarded by locking this dictionary. An id is the index of its
    /// name in s_names, so the two must grow together and entries must never be removed or
    /// reordered.
    /// </summary>
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    /// <summary>
    /// The stores are independent: one name may have a colour, a float and a vector at once, and
    /// setting one leaves the others alone.
    /// </summary>
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    /// <summary>
    /// Any negative value means the queue is taken from the shader at read time.
    /// </summary>
    private int _renderQueue = -1;

    public Material(Shader? shader)
    {
        _shader = shader ?? Shader.standard;
        name = _shader.name;
        // Seeded so that the colour is present from the start. drawColor lets "_TintColor" win
        // while this is still white: with a red "_TintColor" it gives red, but once "_Color" is
        // blue it gives blue.
        _colors["_Color"] = Color.white;
    }

    /// <summary>A copy of <paramref name="source"/> with all its values.</summary>
    public Material(Material source)
    {
        if (source is null)
            throw new ArgumentNullException(nameof(source));
        _shader = source._shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
        // The raw field is copied, not the property, so a source at -1 yields a copy that still
        // follows its shader's queue.
        _renderQueue = source._renderQueue;
    }

    public Shader shader
    {
        get => _shader;
        // Null selects the standard shader, so _shader is never null and the queue and blending
        // reads need no check. Stored values survive a shader change.
        set { _shader = value ?? Shader.standard; version++; }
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
        // With -1 stored and a shader queue of 3000 this reads 3000; a stored 0 counts as set and
        // reads 0.
        get => _renderQueue >= 0 ? _renderQueue : _shader.renderQueue;
        set { _renderQueue = value; version++; }
    }

    public bool enableInstancing { get; set; }
    public string[] shaderKeywords
    {
        get => _keywords.ToArray();
        // Replaces the whole set; null clears it, and duplicates collapse into one entry.
        set { _keywords.Clear(); foreach (var k in value ?? Array.Empty<string>()) _keywords.Add(k); }
    }

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// Gives the same id for the same name for as long as the process runs: the first name asked
    /// for gets 0, the next new one 1. Ids depend on the order of calls, so they must not be saved
    /// or sent elsewhere.
    /// </summary>
    public static int PropertyToID(string name)
    {
        // Lookup and insertion share one lock, otherwise two threads could give one name two ids.
        lock (s_ids)
        {
            if (!s_ids.TryGetValue(name, out int id))
            {
                id = s_names.Count;
                s_names.Add(name);
                s_ids[name] = id;
            }
            return id;
        }
    }

    private static string NameOf(int id)
    {
        lock (s_ids)
        {
            // The unsigned cast covers both bounds in one test: -1 becomes 4294967295, which is
            // beyond any count, and so throws like an id that is too large.
            if ((uint)id >= (uint)s_names.Count)
                throw new ArgumentException($"Unknown property id {id}.");
            return s_names[id];
        }
    }

    /// <summary>True when the property was set (or is one every material has).</summary>
    public bool HasProperty(string name) =>
        name is "_Color" or "_MainTex" || _colors.ContainsKey(name) || _floats.ContainsKey(name)
        || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>
    /// An id that PropertyToID never handed out throws here rather than returning false.
    /// </summary>
    public bool HasProperty(int nameID) => HasProperty(NameOf(nameID));

    public void SetColor(string name, Color value) { _colors[name] = value; version++; }
    public void SetColor(int nameID, Color value) => SetColor(NameOf(nameID), value);
    /// <summary>
    /// A value set through SetVector can be read as a colour, but a colour stored under the same
    /// name takes precedence.
    /// </summary>
    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var c) ? c : _vectors.TryGetValue(name, out var v) ? (Color)v : Color.white;
    public Color GetColor(int nameID) => GetColor(NameOf(nameID));
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value) { _floats[name] = value; version++; }
    public void SetFloat(int nameID, float value) => SetFloat(NameOf(nameID), value);
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public float GetFloat(int nameID) => GetFloat(NameOf(nameID));
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>
    /// Integers share the float store, so GetFloat sees them too. Whole numbers are exact only up
    /// to 16777216; 16777217 comes back as 16777216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    /// <summary>
    /// The cast drops the fraction toward zero: a stored 2.9 reads as 2 and -2.9 as -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetInteger(string name, int value) => SetFloat(name, value);
    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; version++; }
    public void SetVector(int nameID, Vector4 value) => SetVector(NameOf(nameID), value);
    /// <summary>
    /// The mirror of GetColor: here the vector store is asked first, then the colour store.
    /// </summary>
    public Vector4 GetVector(string name) =>
        _vectors.TryGetValue(name, out var v) ? v : _colors.TryGetValue(name, out var c) ? (Vector4)c : Vector4.zero;
    public Vector4 GetVector(int nameID) => GetVector(NameOf(nameID));

    /// <summary>
    /// Setting null keeps the key, so HasTexture still returns true and the name stays in
    /// GetTexturePropertyNames, while GetTexture returns null.
    /// </summary>
    public void SetTexture(string name, Texture? value) { _textures[name] = value; version++; }
    public void SetTexture(int nameID, Texture? value) => SetTexture(NameOf(nameID), value);
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public Texture? GetTexture(int nameID) => GetTexture(NameOf(nameID));
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    /// <summary>
    /// Offsets and scales are kept apart from the textures, so they may be set before a texture is,
    /// and they outlast a change of texture.
    /// </summary>
    public void SetTextureOffset(string name, Vector2 value) { _offsets[name] = value; version++; }
    public void SetTextureOffset(int nameID, Vector2 value) => SetTextureOffset(NameOf(nameID), value);
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.zero;
    public Vector2 GetTextureOffset(int nameID) => GetTextureOffset(NameOf(nameID));

    public void SetTextureScale(string name, Vector2 value) { _scales[name] = value; version++; }
    public void SetTextureScale(int nameID, Vector2 value) => SetTextureScale(NameOf(nameID), value);
    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var v) ? v : Vector2.one;
    public Vector2 GetTextureScale(int nameID) => GetTextureScale(NameOf(nameID));

    public string[] GetTexturePropertyNames() => _textures.Keys.ToArray();

    /// <summary>Takes every value of <paramref name="mat"/>; the shader stays.</summary>
    public void CopyPropertiesFromMaterial(Material mat)
    {
        if (mat is null)
            throw new ArgumentNullException(nameof(mat));
        // Each store is replaced, not merged: a property set only on this material is gone
        // afterwards and reads as its default. Textures are copied as references, so both
        // materials share them.
        Copy(mat._colors, _colors);
        Copy(mat._floats, _floats);
        Copy(mat._vectors, _vectors);
        Copy(mat._textures, _textures);
        Copy(mat._offsets, _offsets);
        Copy(mat._scales, _scales);
        _keywords.Clear();
        _keywords.UnionWith(mat._keywords);
        version++;
    }

    /// <summary>
    /// Blends colours and floats that either end has set; this material's other values stay as they
    /// are. A name missing at one end takes part with its default: a float set only in end to 4
    /// gives 1 at t = 0.25, since start reads as 0, and a missing colour counts as white unless a
    /// vector has that name.
    /// </summary>
    public void Lerp(Material start, Material end, float t)
    {
        foreach (var key in start._colors.Keys.Union(end._colors.Keys))
            _colors[key] = Color.Lerp(start.GetColor(key), end.GetColor(key), t);
        foreach (var key in start._floats.Keys.Union(end._floats.Keys))
            _floats[key] = Mathf.Lerp(start.GetFloat(key), end.GetFloat(key), t);
        // The loops write to the dictionaries directly, so the version rises once for the whole
        // blend instead of once per property.
        version++;
    }

    /// <summary>
    /// Leaves version alone; the caller raises it after the last store.
    /// </summary>
    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var kv in from) to[kv.Key] = kv.Value;
    }

    /// <summary>The colour the drawing multiplies with: "_Color", else "_TintColor" where only that is set.</summary>
    public Color drawColor => _colors.TryGetValue("_Color", out var c) && !(_colors.ContainsKey("_TintColor") && c == Color.white)
        ? c : _colors.TryGetValue("_TintColor", out var tint) ? tint : Color.white;

    /// <summary>Drawn blended: a transparent shader, a transparent render queue, or a colour with alpha below one.</summary>
    public bool isBlended => _shader.isTransparent || renderQueue >= 2500 || drawColor.a < 0.999f;
}
