namespace Zobra.Quenta;

/// <summary>One named section of an INI document.</summary>
public sealed class IniSection
{
    public IniSection(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public IniKeyCollection Keys { get; } = new();
}
