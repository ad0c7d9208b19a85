/*
 * Checks the naming and null-suppression rules of a source restyler on small snippets held in
 * strings. The naming tests compile a snippet with Roslyn, pick out one symbol and ask Names for
 * its new name; null means the name stays. The bang tests need only the parsed syntax and ask
 * Bangs whether a "!" is already covered by a check.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Restyle.Tests;

public sealed class RestyleTests
{
    /// <summary>
    /// Instance fields get "_" and static ones "s_", after any old prefix is taken off. A run of
    /// capitals counts as one word whose last capital may open the next: "m_URLPath" loses "m_",
    /// splits into URL and Path and becomes "_urlPath". In "_solar_1_1" the underscores before
    /// digits stay, as joining them would read 11.
    /// </summary>
    [Theory]
    // old name, static, then the name the rules ask for (null: kept)
    [InlineData("m_CurrentStage", false, "_currentStage")]
    [InlineData("_already", false, null)]
    [InlineData("plainName", false, "_plainName")]
    [InlineData("m_URLPath", false, "_urlPath")]
    [InlineData("ID", false, "_id")]
    [InlineData("s_Generation", true, "s_generation")]
    [InlineData("_pool", true, "s_pool")]
    [InlineData("Colours", true, "s_colours")]
    [InlineData("__ID__", true, "s_id")]
    [InlineData("_lunar_month_days", true, "s_lunarMonthDays")]
    [InlineData("_solar_1_1", true, "s_solar_1_1")]
    [InlineData("current_url_", false, "_currentUrl")]
    public void Private_fields_get_the_prefix_and_camel_case_of_their_kind(string name, bool isStatic, string? wanted)
    {
        var field = Field($"private {(isStatic ? "static " : "")}int {name};");
        Assert.Equal(wanted, Names.ForField(field));
    }

    /// <summary>
    /// m_Shared would be renamed if it were private, so accessibility decides there; secret is
    /// private and is kept for its attribute alone.
    /// </summary>
    [Theory]
    [InlineData("public int visible;")]
    [InlineData("protected int m_Shared;")]
    [InlineData("private const int MaxCount = 3;")]
    [InlineData("[SerializeField] private int secret;")]
    public void Public_constant_and_stored_fields_keep_their_names(string declaration)
    {
        Assert.Null(Names.ForField(Field(declaration)));
    }

    /// <summary>
    /// A leading "A" is a word of its own, "GUI" stays whole and a digit is set apart. The rows
    /// that already hold underscores, and the single word "Repeat", give null.
    /// </summary>
    [Theory]
    [InlineData("ABundleCannotBeLoadedTwiceAtOnce", "A_bundle_cannot_be_loaded_twice_at_once")]
    [InlineData("GUISkinDrawsTheBox", "GUI_skin_draws_the_box")]
    [InlineData("RoundTrip2Times", "Round_trip_2_times")]
    [InlineData("A_full_cup_is_handed_on", null)]
    [InlineData("On_A005_the_button_shows", null)]
    [InlineData("Repeat", null)]
    public void Test_methods_become_sentences_with_underscores(string name, string? wanted)
    {
        // The snippet declares its own Xunit attributes because Compile references no test
        // library. Theory derives from Fact, and the Helper twin carries neither.
        var tree = CSharpSyntaxTree.ParseText($$"""
            namespace Xunit { public class FactAttribute : System.Attribute { } public class TheoryAttribute : FactAttribute { } }
            public class T { [Xunit.Theory] public void {{name}}() { } public void {{name}}Helper() { } }
            """);
        var compilation = Compile(tree);
        var methods = compilation.GetTypeByMetadataName("T")!.GetMembers().OfType<IMethodSymbol>().ToArray();
        Assert.Equal(wanted, Names.ForTest(methods.Single(m => m.Name == name)));
        // The twin differs by its suffix and its missing attribute, so null here shows that
        // ordinary methods are not turned into sentences.
        Assert.Null(Names.ForTest(methods.Single(m => m.Name == name + "Helper")));
    }

    /// <summary>
    /// The "!" goes only when the same expression was found not null on the path that leads to it.
    /// An "||" may pass through its other side, a lambda may run after cup has changed, and a
    /// second Find() may return something else.
    /// </summary>
    [Theory]
    // the statement, then whether its "!" goes
    [InlineData("if (cup != null) cup!.Fill();", true)]
    [InlineData("var n = cup != null ? cup!.name : null;", true)]
    [InlineData("bool b = box != null && box.cup != null && box.cup!.full;", true)]
    [InlineData("if (box != null && box!.cup != null) box!.cup!.Fill();", true)]
    [InlineData("if (cup == null) cup!.Fill();", false)]
    [InlineData("if (cup != null) { } else cup!.Fill();", false)]
    [InlineData("var n = cup != null ? null : cup!.name;", false)]
    [InlineData("if (cup != null || other) cup!.Fill();", false)]
    [InlineData("if (cup != null) Later(() => cup!.Fill());", false)]
    [InlineData("if (Find() != null) Find()!.Fill();", false)]
    [InlineData("if (other != null) cup!.Fill();", false)]
    public void Only_a_bang_right_after_its_own_not_null_check_goes(string statement, bool drops)
    {
        var tree = CSharpSyntaxTree.ParseText("class C { void M() { " + statement + " } }");
        // DescendantNodes visits a parent before its children, so for "box!.cup!.Fill()" the last
        // entry is the inner "box!". Parsing alone is enough, which is why cup and Later need no
        // declaration.
        var bangs = tree.GetRoot().DescendantNodes().OfType<PostfixUnaryExpressionSyntax>()
            .Where(b => b.IsKind(SyntaxKind.SuppressNullableWarningExpression)).ToArray();
        Assert.NotEmpty(bangs);
        // The last bang is the one under test; the ones before it sit inside checks.
        Assert.Equal(drops, Bangs.CheckedBefore(bangs[^1]));
    }

    /// <summary>
    /// The path is matched by whole folders: "host/" counts, "hosted/" does not, and under tests
    /// "Testing" counts while "Game.Tests" does not. Protected members are renamed like public
    /// ones; internal members and fields are kept.
    /// </summary>
    [Theory]
    // the file, the member of C, then the name the rules ask for (null: kept)
    [InlineData("host/NativeHost.cs", "public float splashSeconds { get; set; }", "SplashSeconds")]
    [InlineData("host/services/Gate.cs", "public bool open => true;", "Open")]
    [InlineData("tools/X/Y.cs", "protected void start() { }", "Start")]
    [InlineData("tests/Testing/Kit.cs", "public event System.Action done;", "Done")]
    [InlineData("host/NativeHost.cs", "public float SplashSeconds { get; set; }", null)]
    [InlineData("host/NativeHost.cs", "internal float splashSeconds { get; set; }", null)]
    [InlineData("host/NativeHost.cs", "public int visible;", null)]
    [InlineData("host/NativeHost.cs", "public override string ToString() => \"\";", null)]
    [InlineData("host/NativeHost.cs", "public int answer() => 1;", null)]
    [InlineData("game/shell/Kit.cs", "public float splashSeconds { get; set; }", null)]
    [InlineData("tests/Game.Tests/Kit.cs", "public float splashSeconds { get; set; }", null)]
    [InlineData("hosted/Kit.cs", "public float splashSeconds { get; set; }", null)]
    public void Public_names_of_our_own_folders_become_Pascal_case_unless_given_elsewhere(string file, string member, string? wanted)
    {
        // "answer" is an interface's member: its implementation keeps the interface's name.
        var tree = CSharpSyntaxTree.ParseText("interface I { int answer(); } class C : I { " + member + " }");
        var c = Compile(tree).GetTypeByMetadataName("C")!;
        // A property also brings accessors, and the class a default constructor; both are filtered
        // out so that Single finds just the member under test.
        var symbol = c.GetMembers().Single(m => !m.IsImplicitlyDeclared && m is not IMethodSymbol { MethodKind: not MethodKind.Ordinary });
        Assert.Equal(wanted, Names.ForPublicMember(symbol, file));
    }

    [Fact]
    public void A_records_positional_properties_are_public_names_too()
    {
        // Each positional parameter yields a public property of the same name, so kind is renamed
        // although no property is written out.
        var tree = CSharpSyntaxTree.ParseText("public readonly record struct Entry(int kind, string Name);");
        var entry = Compile(tree).GetTypeByMetadataName("Entry")!;
        Assert.Equal("Kind", Names.ForPublicMember(entry.GetMembers("kind").OfType<IPropertySymbol>().Single(), "host/HostRecorder.cs"));
        Assert.Null(Names.ForPublicMember(entry.GetMembers("Name").OfType<IPropertySymbol>().Single(), "host/HostRecorder.cs"));
    }

    /// <summary>
    /// SerializeField is declared in the snippet so that the attribute binds. The declaration must
    /// hold exactly one field, or Single throws.
    /// </summary>
    private static IFieldSymbol Field(string declaration)
    {
        var tree = CSharpSyntaxTree.ParseText("class SerializeField : System.Attribute { } class C { " + declaration + " }");
        var compilation = Compile(tree);
        return compilation.GetTypeByMetadataName("C")!.GetMembers().OfType<IFieldSymbol>().Single();
    }

    /// <summary>
    /// Only the core library is referenced, so snippets must declare anything else they use.
    /// Diagnostics are not read: a class C that leaves I.answer unimplemented still yields its
    /// symbols.
    /// </summary>
    private static CSharpCompilation Compile(SyntaxTree tree) =>
        CSharpCompilation.Create("t", new[] { tree }, new[] { MetadataReference.CreateFromFile(typeof(object).Assembly.Location) });
}
