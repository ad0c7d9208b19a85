using System.Collections.Immutable;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace EngineRules;

/// <summary>
/// Test methods read as a sentence with underscores between the words: the name is what a failing run
/// prints. The first word starts upper case; words that are code names keep their own case.
/// Off by default; tests/.editorconfig turns it on for the test projects.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class TestNameRule : DiagnosticAnalyzer
{
    public const string Id = "PL0002";

    /// <summary>The form a test method's name has (tools/Restyle renames to it).</summary>
    public static readonly Regex Sentence = new("^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$", RegexOptions.CultureInvariant);

    private static readonly DiagnosticDescriptor s_rule = new(
        Id,
        "Test methods are named as a sentence with underscores",
        "Test method '{0}' is not named as a sentence with underscores (for example 'A_full_cup_is_handed_on')",
        "Naming",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: false);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(s_rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var fact = start.Compilation.GetTypeByMetadataName("Xunit.FactAttribute");
            if (fact == null) return;
            start.RegisterSymbolAction(c => Check(c, fact), SymbolKind.Method);
        });
    }

    private static void Check(SymbolAnalysisContext c, INamedTypeSymbol fact)
    {
        var method = (IMethodSymbol)c.Symbol;
        if (!IsTest(method, fact) || Sentence.IsMatch(method.Name)) return;
        c.ReportDiagnostic(Diagnostic.Create(s_rule, method.Locations[0], method.Name));
    }

    private static bool IsTest(IMethodSymbol method, INamedTypeSymbol fact)
    {
        foreach (var attribute in method.GetAttributes())
            for (var t = attribute.AttributeClass; t != null; t = t.BaseType)
                if (SymbolEqualityComparer.Default.Equals(t, fact)) return true;
        return false;
    }
}
