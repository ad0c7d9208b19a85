using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace EngineRules.Tests;

public sealed class TestNameRuleTests
{
    // Stand-ins of xunit's attributes: the rule knows a test by FactAttribute or anything derived from it.
    private const string XunitSource = """
        namespace Xunit
        {
            public class FactAttribute : System.Attribute { }
            public class TheoryAttribute : FactAttribute { }
            public class InlineDataAttribute : System.Attribute { public InlineDataAttribute(params object[] data) { } }
        }
        namespace Custom { public sealed class WindowFactAttribute : Xunit.FactAttribute { } }
        """;

    /// <summary>
    /// The members go in at class level, so a case must be a complete method with its attributes,
    /// and several may follow one another.
    /// </summary>
    private static async Task<ImmutableArray<Diagnostic>> Analyse(string members, bool enabled = true)
    {
        var source = $$"""
            using Xunit;
            public class SomeTests
            {
                {{members}}
            }
            """;
        var runtime = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) == "netstandard.dll")
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p));
        var trees = new[] { CSharpSyntaxTree.ParseText(XunitSource), CSharpSyntaxTree.ParseText(source) };
        var options = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary);
        if (enabled)
            options = options.WithSpecificDiagnosticOptions(new Dictionary<string, ReportDiagnostic> { [TestNameRule.Id] = ReportDiagnostic.Warn });
        var compilation = CSharpCompilation.Create("Tests", trees, runtime, options);
        // An attribute or method that did not compile might not be recognised as a test, and the
        // passing cases would then prove nothing.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        return await compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new TestNameRule())).GetAnalyzerDiagnosticsAsync();
    }

    /// <summary>
    /// Each case breaks the form in one way: no underscores, a small first letter, a single word, a
    /// derived test attribute on a one-word name, a doubled underscore, and a trailing one.
    /// </summary>
    [Theory]
    [InlineData("[Fact] public void FullCupIsHandedOn() { }", "FullCupIsHandedOn")]
    [InlineData("[Fact] public void a_full_cup_is_handed_on() { }", "a_full_cup_is_handed_on")]
    [InlineData("[Theory, InlineData(1)] public void Handed(int n) { }", "Handed")]
    [InlineData("[Custom.WindowFact] public void Test1() { }", "Test1")]
    [InlineData("[Fact] public void A__double_gap() { }", "A__double_gap")]
    [InlineData("[Fact] public void A_cup_is_full_() { }", "A_cup_is_full_")]
    public async Task A_test_not_named_as_a_sentence_is_reported(string member, string name)
    {
        var d = Assert.Single(await Analyse(member));
        Assert.Equal(TestNameRule.Id, d.Id);
        Assert.Contains($"'{name}'", d.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Capitals inside a word and a word that is only a digit are allowed, as in
    /// The_HttpClient_keeps_2_connections. The last case pairs a badly named helper with a good
    /// test, so a report could come only from the helper.
    /// </summary>
    [Theory]
    [InlineData("[Fact] public void A_full_cup_is_handed_on() { }")]
    [InlineData("[Theory, InlineData(1)] public void The_HttpClient_keeps_2_connections(int n) { }")]
    [InlineData("[Custom.WindowFact] public void Play_reaches_the_shop() { }")]
    [InlineData("public void HelperThatIsNoTest() { } [Fact] public void Helpers_are_not_tests() { }")]
    public async Task Sentences_and_methods_that_are_no_tests_pass(string members)
    {
        Assert.Empty(await Analyse(members));
    }

    [Fact]
    public async Task The_rule_is_off_unless_a_project_turns_it_on()
    {
        // BadName would be reported with the rule on, so the empty result comes from the missing
        // option.
        Assert.Empty(await Analyse("[Fact] public void BadName() { }", enabled: false));
    }
}
