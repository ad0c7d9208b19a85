using System.Text;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;

namespace Restyle;

/// <summary>The names the naming rules of .editorconfig and tests/.editorconfig ask for.</summary>
public static class Names
{
    // As the test-name analyzer (PL0002) checks it.
    private static readonly Regex s_sentence = new("^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$", RegexOptions.CultureInvariant);
    private static readonly Regex s_words = new("[A-Z]+(?=[A-Z][a-z])|[A-Z]?[a-z]+|[A-Z]+|[0-9]+", RegexOptions.CultureInvariant);

    /// <summary>The field's name under the rules, or null when it keeps its own.</summary>
    public static string? ForField(IFieldSymbol field)
    {
        if (field.DeclaredAccessibility != Accessibility.Private || field.IsConst || field.IsImplicitlyDeclared) return null;
        if (Stored(field)) return null;
        var core = Core(field.Name);
        if (core.Length == 0 || !char.IsLetter(core[0])) return null;
        var wanted = (field.IsStatic ? "s_" : "_") + Camel(core);
        return wanted == field.Name ? null : wanted;
    }

    /// <summary>The folders whose public names are PascalCase (the project's own code, not the Parts').</summary>
    public static readonly string[] PascalFolders = { "host/", "tools/", "tests/Testing/" };

    /// <summary>
    /// A public or protected property, method or event of <paramref name="relativePath"/> in PascalCase,
    /// or null when it has it, lies outside <see cref="PascalFolders"/> or keeps a name given elsewhere
    /// (an override or an interface's member).
    /// </summary>
    public static string? ForPublicMember(ISymbol symbol, string relativePath)
    {
        if (!PascalFolders.Any(f => relativePath.Replace('\\', '/').StartsWith(f, StringComparison.Ordinal))) return null;
        if (symbol.IsImplicitlyDeclared || symbol.IsOverride || symbol.Name.Length == 0 || !char.IsLower(symbol.Name[0])) return null;
        if (symbol.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Protected or Accessibility.ProtectedOrInternal)) return null;
        switch (symbol)
        {
            case IMethodSymbol { MethodKind: MethodKind.Ordinary } m when m.ExplicitInterfaceImplementations.IsEmpty: break;
            case IPropertySymbol p when p.ExplicitInterfaceImplementations.IsEmpty: break;
            case IEventSymbol e when e.ExplicitInterfaceImplementations.IsEmpty: break;
            default: return null;
        }
        if (ImplementsInterface(symbol)) return null;
        return char.ToUpperInvariant(symbol.Name[0]) + symbol.Name[1..];
    }

    private static bool ImplementsInterface(ISymbol symbol)
    {
        foreach (var i in symbol.ContainingType.AllInterfaces)
            foreach (var member in i.GetMembers(symbol.Name))
                if (SymbolEqualityComparer.Default.Equals(symbol.ContainingType.FindImplementationForInterfaceMember(member), symbol)) return true;
        return false;
    }

    /// <summary>A test method's name as a sentence, or null when it has one (or none can be made).</summary>
    public static string? ForTest(IMethodSymbol method)
    {
        if (!IsTest(method) || s_sentence.IsMatch(method.Name)) return null;
        var words = s_words.Matches(method.Name).Select(m => m.Value).ToList();
        if (words.Count < 2) return null;
        var sb = new StringBuilder();
        for (int i = 0; i < words.Count; i++)
        {
            var w = words[i];
            if (i > 0) sb.Append('_');
            // Acronyms and code names in capitals keep their case; the first word starts upper case.
            if (w.Length > 1 && w.All(char.IsUpper)) sb.Append(w);
            else if (i == 0) sb.Append(char.ToUpperInvariant(w[0])).Append(w[1..]);
            else sb.Append(w.ToLowerInvariant());
        }
        var wanted = sb.ToString();
        return s_sentence.IsMatch(wanted) && wanted != method.Name ? wanted : null;
    }

    internal static string Core(string name)
    {
        foreach (var prefix in new[] { "m_", "s_", "t_" })
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                name = name[prefix.Length..];
                break;
            }
        name = name.Trim('_');
        // "lunar_month_days" -> "lunarMonthDays"; an underscore before a digit stays ("solar_1_1").
        var sb = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            if (name[i] == '_' && i + 1 < name.Length && char.IsLetter(name[i + 1]) && sb.Length > 0)
            {
                sb.Append(char.ToUpperInvariant(name[++i]));
                continue;
            }
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    internal static string Camel(string core)
    {
        int upper = 0;
        while (upper < core.Length && char.IsUpper(core[upper])) upper++;
        if (upper == 0) return core;
        // "ID" -> "id", "URLPath" -> "urlPath", "Stage" -> "stage".
        if (upper == core.Length || !char.IsLower(core[upper])) return core[..upper].ToLowerInvariant() + core[upper..];
        int keep = upper == 1 ? 1 : upper - 1;
        return core[..keep].ToLowerInvariant() + core[keep..];
    }

    /// <summary>
    /// The fields KeptNames.cs lists (assembly-wide IDE1006 suppressions, so the build skips the same
    /// ones), by documentation id.
    /// </summary>
    public static HashSet<string> Kept(IAssemblySymbol assembly)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in assembly.GetAttributes())
        {
            if (a.AttributeClass?.Name != "SuppressMessageAttribute" || a.ConstructorArguments.Length != 2) continue;
            if (a.ConstructorArguments[1].Value is not string id || !id.StartsWith("IDE1006", StringComparison.Ordinal)) continue;
            foreach (var named in a.NamedArguments)
                if (named.Key == "Target" && named.Value.Value is string target) kept.Add(target.TrimStart('~'));
        }
        return kept;
    }

    // A serialized field's name is its key in stored files.
    private static bool Stored(IFieldSymbol field) =>
        field.GetAttributes().Any(a => a.AttributeClass?.Name == "SerializeField");

    private static bool IsTest(IMethodSymbol method)
    {
        foreach (var attribute in method.GetAttributes())
            for (var t = attribute.AttributeClass; t != null; t = t.BaseType)
                if (t.Name == "FactAttribute" && t.ContainingNamespace?.ToDisplayString() == "Xunit") return true;
        return false;
    }
}
