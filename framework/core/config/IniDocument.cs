namespace Zobra.Quenta;

/// <summary>
/// A parsed INI text: the keys written before the first section header, then the sections in
/// file order. Read-only once parsed.
/// </summary>
public sealed class IniDocument
{
    private readonly List<IniSection> _sections = new();
    private readonly Dictionary<string, IniSection> _byName = new(StringComparer.Ordinal);

    public static IniDocument Empty => new();

    public IniKeyCollection Global { get; } = new();
    public IReadOnlyList<IniSection> Sections => _sections;

    /// <summary>The keys of the named section (case-sensitive); null when there is no such section.</summary>
    public IniKeyCollection? this[string sectionName] =>
        sectionName != null && _byName.TryGetValue(sectionName, out var s) ? s.Keys : null;

    public bool HasSection(string sectionName) => sectionName != null && _byName.ContainsKey(sectionName);

    /// <summary>The section of that name, made when it is not there yet; false when it already existed.</summary>
    internal bool GetOrAddSection(string name, out IniSection section)
    {
        if (_byName.TryGetValue(name, out var found))
        {
            section = found;
            return false;
        }
        section = new IniSection(name);
        _sections.Add(section);
        _byName[name] = section;
        return true;
    }
}
