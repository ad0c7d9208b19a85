using System.Collections.Immutable;
using System.Diagnostics;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.FindSymbols;
using Microsoft.CodeAnalysis.MSBuild;
using Microsoft.CodeAnalysis.Text;

namespace Restyle;

/// <summary>
/// Usage: Restyle [solution] [--check] [--bangs folder]...
/// Renames private fields (_camelCase, static s_camelCase), test methods (Sentence_with_underscores)
/// and the public properties, methods and events of host/, tools/ and tests/Testing (PascalCase)
/// to the naming rules of .editorconfig, and drops null-forgiving operators on expressions the compiler
/// already knows are not null (in game/ unless folders are named). All edits come from one snapshot of
/// the solution, so the run is quick and a second run finds nothing. --check only lists the edits and
/// exits 1 when there are any.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        string solutionPath = "PopsicleLine.slnx";
        bool check = false;
        var bangFolders = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--bangs" && i + 1 < args.Length) bangFolders.Add(args[++i]);
            else solutionPath = args[i];
        }
        solutionPath = Path.GetFullPath(solutionPath);
        var root = Path.GetDirectoryName(solutionPath)!;
        if (bangFolders.Count == 0) bangFolders.Add("game");
        var bangRoots = bangFolders.Select(f => Path.GetFullPath(Path.Combine(root, f)) + Path.DirectorySeparatorChar).ToArray();

        var clock = Stopwatch.StartNew();
        // Without restored packages a project loads without its references, and a test method whose
        // attribute cannot be resolved would silently keep its name.
        using (var restore = Process.Start(new ProcessStartInfo("dotnet", new[] { "restore", solutionPath, "-v", "q" }) { UseShellExecute = false })!)
        {
            await restore.WaitForExitAsync();
            if (restore.ExitCode != 0)
            {
                Console.Error.WriteLine("restore failed: nothing renamed");
                return 2;
            }
        }
        using var workspace = MSBuildWorkspace.Create();
        var solution = await workspace.OpenSolutionAsync(solutionPath);
        // The house's own analyzer is not built yet in a fresh checkout; names need no analyzer.
        foreach (var p in solution.Projects.ToArray())
            solution = solution.WithProjectAnalyzerReferences(p.Id, p.AnalyzerReferences.Where(r => r is not UnresolvedAnalyzerReference));
        foreach (var d in workspace.Diagnostics.Where(d => d.Kind == WorkspaceDiagnosticKind.Failure))
            Console.Error.WriteLine("load: " + d.Message);
        Console.WriteLine($"loaded {solution.Projects.Count()} projects in {clock.Elapsed.TotalSeconds:0.0} s");

        var edits = new Edits(root);
        var taken = new HashSet<(string File, int Start)>();
        int renamed = 0, bangs = 0;
        var skipped = new List<string>();
        var warned = new HashSet<(string, int)>();
        foreach (var project in solution.Projects)
        {
            var compilation = await project.GetCompilationAsync();
            if (compilation == null) continue;
            var kept = Names.Kept(compilation.Assembly);
            foreach (var tree in compilation.SyntaxTrees)
            {
                if (!edits.Owns(tree.FilePath)) continue;
                var model = compilation.GetSemanticModel(tree);
                var syntaxRoot = await tree.GetRootAsync();
                foreach (var declarator in syntaxRoot.DescendantNodes().OfType<VariableDeclaratorSyntax>())
                {
                    if (model.GetDeclaredSymbol(declarator) is not IFieldSymbol field) continue;
                    var wanted = kept.Contains(field.GetDocumentationCommentId() ?? "") ? null : Names.ForField(field);
                    if (wanted == null || !taken.Add((tree.FilePath, declarator.Identifier.SpanStart))) continue;
                    if (await Rename(solution, project, field, wanted, edits, skipped)) renamed++;
                }
                foreach (var method in syntaxRoot.DescendantNodes().OfType<MethodDeclarationSyntax>())
                {
                    if (model.GetDeclaredSymbol(method) is not IMethodSymbol symbol) continue;
                    var wanted = Names.ForTest(symbol);
                    if (wanted == null || !taken.Add((tree.FilePath, method.Identifier.SpanStart))) continue;
                    if (await Rename(solution, project, symbol, wanted, edits, skipped)) renamed++;
                }
                var relative = Path.GetRelativePath(root, tree.FilePath);
                foreach (var member in syntaxRoot.DescendantNodes().OfType<MemberDeclarationSyntax>())
                {
                    if (member is not (PropertyDeclarationSyntax or MethodDeclarationSyntax or EventDeclarationSyntax)) continue;
                    if (model.GetDeclaredSymbol(member) is not { } symbol) continue;
                    var wanted = kept.Contains(symbol.GetDocumentationCommentId() ?? "") ? null : Names.ForPublicMember(symbol, relative);
                    var identifier = member switch
                    {
                        PropertyDeclarationSyntax p => p.Identifier,
                        MethodDeclarationSyntax m => m.Identifier,
                        _ => ((EventDeclarationSyntax)member).Identifier,
                    };
                    if (wanted == null || !taken.Add((tree.FilePath, identifier.SpanStart))) continue;
                    if (await Rename(solution, project, symbol, wanted, edits, skipped)) renamed++;
                }
                // A record's positional parameters are its public properties.
                foreach (var parameter in syntaxRoot.DescendantNodes().OfType<ParameterSyntax>())
                {
                    if (parameter.Parent?.Parent is not RecordDeclarationSyntax record || model.GetDeclaredSymbol(record) is not { } type) continue;
                    var property = type.GetMembers(parameter.Identifier.ValueText).OfType<IPropertySymbol>().FirstOrDefault();
                    if (property == null) continue;
                    var wanted = kept.Contains(property.GetDocumentationCommentId() ?? "") ? null : Names.ForPublicMember(property, relative);
                    if (wanted == null || !taken.Add((tree.FilePath, parameter.Identifier.SpanStart))) continue;
                    if (await Rename(solution, project, property, wanted, edits, skipped)) renamed++;
                }
                if (bangRoots.Any(r => tree.FilePath.StartsWith(r, StringComparison.Ordinal)))
                    foreach (var bang in syntaxRoot.DescendantNodes().OfType<PostfixUnaryExpressionSyntax>())
                    {
                        if (!bang.IsKind(SyntaxKind.SuppressNullableWarningExpression) || !Bangs.CheckedBefore(bang)) continue;
                        if (model.GetTypeInfo(bang.Operand).Nullability.FlowState != NullableFlowState.NotNull) continue;
                        if (edits.Add(tree.FilePath, bang.OperatorToken.Span, "")) bangs++;
                    }
            }
        }

        foreach (var s in skipped) Console.WriteLine("left: " + s);
        // Reflection finds a field by a string the rename cannot see: each string handed to a field
        // look-up that names a renamed field is listed, to be checked by hand (or the field kept in
        // KeptNames.cs).
        foreach (var project in solution.Projects)
            foreach (var document in project.Documents)
            {
                if (document.FilePath == null || !edits.Owns(document.FilePath)) continue;
                var tree = await document.GetSyntaxTreeAsync();
                if (tree == null) continue;
                foreach (var token in (await tree.GetRootAsync()).DescendantTokens())
                    if (token.IsKind(SyntaxKind.StringLiteralToken) && s_oldFieldNames.Contains(token.ValueText)
                        && ReflectsField(token) && warned.Add((document.FilePath, token.SpanStart)))
                        Console.WriteLine($"string: {Path.GetRelativePath(root, document.FilePath)}:{tree.GetLineSpan(token.Span).StartLinePosition.Line + 1}: \"{token.ValueText}\" is the old name of a renamed field");
            }
        Console.WriteLine($"{renamed} renames, {bangs} redundant '!' in {edits.FileCount} files ({clock.Elapsed.TotalSeconds:0.0} s)");
        if (check)
        {
            foreach (var r in s_renamed) Console.WriteLine("rename " + r);
            edits.List(Console.Out);
            return edits.FileCount == 0 ? 0 : 1;
        }
        await edits.WriteAsync();
        Console.WriteLine($"written in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    // A string handed to a call such as GetField, GetFieldValue or SetFieldValue.
    private static bool ReflectsField(SyntaxToken token) =>
        token.Parent?.Parent is ArgumentSyntax { Parent.Parent: InvocationExpressionSyntax call }
        && call.Expression switch
        {
            MemberAccessExpressionSyntax m => m.Name.Identifier.ValueText,
            SimpleNameSyntax n => n.Identifier.ValueText,
            _ => "",
        } is var method && method.Contains("Field", StringComparison.Ordinal);

    // "other.Name" or "other?.Name": a member of another object, which no new name of this type can capture.
    private static bool MemberOfOther(SyntaxToken token) =>
        token.Parent is SimpleNameSyntax name && name.Parent switch
        {
            MemberAccessExpressionSyntax access => access.Name == name && access.Expression is not (ThisExpressionSyntax or BaseExpressionSyntax),
            MemberBindingExpressionSyntax => true,
            _ => false,
        };

    private static readonly HashSet<string> s_claimed = new(StringComparer.Ordinal);
    private static readonly List<string> s_renamed = new();
    private static readonly HashSet<string> s_oldFieldNames = new(StringComparer.Ordinal);

    // One symbol, its declaration and every use, renamed in place. A name already used in the type or
    // its bases would change what other code binds to, so that symbol is left and reported.
    private static async Task<bool> Rename(Solution solution, Project project, ISymbol symbol, string wanted, Edits edits, List<string> skipped)
    {
        var type = symbol.ContainingType;
        if (!s_claimed.Add(type.ToDisplayString() + "." + wanted))
        {
            skipped.Add($"{type.ToDisplayString()}.{symbol.Name}: another member of the type becomes '{wanted}'");
            return false;
        }
        for (var t = type; t != null; t = t.BaseType)
            if (!t.GetMembers(wanted).IsEmpty)
            {
                skipped.Add($"{type.ToDisplayString()}.{symbol.Name}: '{wanted}' is taken");
                return false;
            }
        var documents = symbol.DeclaredAccessibility == Accessibility.Private
            ? type.DeclaringSyntaxReferences.Select(r => project.GetDocument(r.SyntaxTree)).OfType<Document>().ToImmutableHashSet()
            : null;
        // A local, parameter or nested member of that name inside the type would capture the new name.
        foreach (var r in type.DeclaringSyntaxReferences)
            if ((await r.GetSyntaxAsync()).DescendantTokens().Any(t => t.IsKind(SyntaxKind.IdentifierToken) && t.ValueText == wanted && !MemberOfOther(t)))
            {
                skipped.Add($"{type.ToDisplayString()}.{symbol.Name}: '{wanted}' is used inside the type");
                return false;
            }
        var spans = new List<(string File, TextSpan Span)>();
        foreach (var location in symbol.Locations.Where(l => l.IsInSource))
            spans.Add((location.SourceTree!.FilePath, location.SourceSpan));
        foreach (var reference in await SymbolFinder.FindReferencesAsync(symbol, solution, documents))
            foreach (var location in reference.Locations)
                if (!location.IsImplicit && location.Location.IsInSource)
                    spans.Add((location.Document.FilePath!, location.Location.SourceSpan));
        foreach (var (file, span) in spans) edits.Add(file, span, wanted);
        s_renamed.Add($"{symbol.GetDocumentationCommentId()} -> {wanted}");
        if (symbol is IFieldSymbol) s_oldFieldNames.Add(symbol.Name);
        return true;
    }
}
