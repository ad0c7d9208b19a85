/*
 * Tests an analyzer that forbids reference-style null tests on engine objects, whose == operator
 * is overloaded. A test puts one line of statements into a small game class, compiles it in memory
 * against a miniature engine, runs the analyzer over it and looks at what is reported. Breaches
 * must give an error that names the form used; equality operators, the bool conversion and other
 * types must give nothing. The compiled references are built once and shared by all the tests.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace EngineRules.Tests;

public sealed class EngineNullRuleTests
{
    // A stand-in of the engine's object tree, compiled as an assembly of its own as the real one is.
    private const string EngineSource = """
        namespace Engine
        {
            public class Object
            {
                public string name = "";
                public static bool operator ==(Object? x, Object? y) => ReferenceEquals(x, y);
                public static bool operator !=(Object? x, Object? y) => !(x == y);
                public static implicit operator bool(Object? o) => o is not null;
                public override bool Equals(object? o) => ReferenceEquals(this, o);
                public override int GetHashCode() => 0;
            }
            public class GameObject : Object { public T? GetComponent<T>() where T : Component => null; }
            public class Component : Object { public GameObject gameObject = null!; }
            public class Camera : Component { public static Camera? main; }
            public class Material : Object { public Material? next; }
        }
        """;

    /// <summary>
    /// Built on first use and then reused, as reading the runtime assemblies and compiling the
    /// engine for each snippet would be repeated work. The engine must stay the last entry, because
    /// Analyse removes it by position.
    /// </summary>
    private static readonly Lazy<ImmutableArray<MetadataReference>> s_references = new(() =>
    {
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var runtime = paths.Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) == "netstandard.dll")
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToImmutableArray();
        var engine = CSharpCompilation.Create("Engine", new[] { Parse(EngineSource) }, runtime, Options);
        return runtime.Add(engine.ToMetadataReference());
    });

    /// <summary>
    /// Nullable annotations are enabled because both the engine source and the snippets use them on
    /// reference types.
    /// </summary>
    private static CSharpCompilationOptions Options => new(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable);

    private static SyntaxTree Parse(string source) => CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest));

    /// <summary>
    /// With two dollar signs only the doubled braces are a hole, so the single braces stay C# text.
    /// The parameters supply the operands: nullable engine objects, a type parameter constrained to
    /// Component, and a string and an object that are not typed as engine objects.
    /// </summary>
    private static string Method(string body) => $$"""
        using Engine;
        public class Game<TComponent> where TComponent : Component
        {
            public void Run(GameObject? go, GameObject other, Camera? cam, Material? mat, TComponent? part, string? text, object? any)
            {
                {{body}}
            }
        }
        """;

    private static async Task<ImmutableArray<Diagnostic>> Analyse(string source, bool withEngine = true)
    {
        // Without the engine reference, its source is compiled together with the snippet, so the
        // engine types belong to the very compilation under analysis.
        var trees = withEngine ? new[] { Parse(source) } : new[] { Parse(EngineSource), Parse(source) };
        var references = withEngine ? s_references.Value : s_references.Value.RemoveAt(s_references.Value.Length - 1);
        var compilation = CSharpCompilation.Create("Game", trees, references, Options);
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToArray();
        // A snippet that fails to compile could leave the analyzer without proper types and let a
        // test for no reports pass for the wrong reason, so errors stop the test here.
        Assert.True(errors.Length == 0, "the snippet does not compile: " + string.Join("; ", errors.Select(e => e.ToString())));
        // Returns the analyzer's diagnostics only; compiler warnings, such as one for an unused
        // variable, do not reach the assertions.
        return await compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new EngineNullRule())).GetAnalyzerDiagnosticsAsync();
    }

    public static TheoryData<string, string> Breaches => new()
    {
        // the statement, then the form the report names
        { "var n = go?.name;", "?." },
        { "var g = go ?? other;", "??" },
        { "go ??= other;", "??=" },
        { "if (go is null) return;", "is null" },
        { "if (go is not null) return;", "is not null" },
        { "var n = cam?.gameObject;", "?." },
        { "var m = mat?.next ?? mat;", "?." },
        { "if (part is null) return;", "is null" },
        { "var c = Camera.main ?? throw new System.Exception();", "??" },
        { "var c = go?.GetComponent<Camera>();", "?." },
        { "if (go is null or { name: \"cup\" }) return;", "null pattern" },
        { "if (go is not { } g) return;", "{ } pattern" },
        { "if (go is { } g) g.name = \"\";", "{ } pattern" },
        { "if (go is { name: \"cup\" }) return;", "{ } pattern" },
        { "if (cam is { gameObject: null }) return;", "null pattern" },
        { "var n = go switch { null => 0, _ => 1 };", "null pattern" },
        { "switch (mat) { case null: return; }", "null pattern" },
        { "if (Equals(go, null)) return;", "Equals(x, null)" },
        { "if (object.Equals(null, part)) return;", "Equals(null, x)" },
    };

    [Theory]
    [MemberData(nameof(Breaches))]
    public async Task A_reference_test_on_an_engine_object_is_an_error(string statement, string form)
    {
        var found = await Analyse(Method(statement));

        // Exactly one report must start with the quoted form, while reports of other forms are
        // tolerated: "mat?.next ?? mat" holds two operators but is looked up by '?.'. The closing
        // quote in the prefix keeps '??' from matching '??='.
        var d = Assert.Single(found, d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture).StartsWith($"'{form}'", StringComparison.Ordinal));
        Assert.Equal(EngineNullRule.Id, d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
    }

    /// <summary>
    /// These cases mark the rule's limits: a cast to object changes the static type and passes,
    /// ReferenceEquals states its intent openly, and Equals counts only with an engine object and a
    /// null literal together.
    /// </summary>
    [Theory]
    [InlineData("if (go == null) return;")]
    [InlineData("if (go != null && cam != null) return;")]
    [InlineData("if (go) return;")]
    [InlineData("var g = go != null ? go : other;")]
    [InlineData("if (ReferenceEquals(go, null)) return;")]
    [InlineData("if ((object?)go is null) return;")]
    [InlineData("var n = text?.Length ?? 0; text ??= \"\"; if (text is null || any is not null) return;")]
    [InlineData("if (text is { Length: > 0 } || any is { } || text switch { null => true, _ => false }) return;")]
    [InlineData("if (Equals(text, null) || go.Equals(other) || Equals(go, other)) return;")]
    public async Task Equality_the_bool_conversion_and_other_types_pass(string statement)
    {
        Assert.Empty(await Analyse(Method(statement)));
    }

    [Fact]
    public async Task The_engine_assembly_itself_is_not_checked()
    {
        // The snippet holds two forms that are errors against a referenced engine, so an empty
        // result shows that the place where the engine is declared decides.
        Assert.Empty(await Analyse(Method("var n = go?.name; if (go is null) return;"), withEngine: false));
    }
}
