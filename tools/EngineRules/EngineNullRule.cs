using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace EngineRules;

/// <summary>
/// A destroyed engine object equals null only through its own == and bool conversion; ?., ??, ??=,
/// is null and is not null test the bare reference and so see a destroyed object as alive. A reference
/// test that is meant goes through <c>ReferenceEquals</c> or a cast to object. The engine's own
/// assembly, which keeps the objects' lifetimes, is not checked.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineNullRule : DiagnosticAnalyzer
{
    public const string Id = "PL0001";

    // The root of the engine's objects: GameObject, components and assets all derive from it.
    private const string EngineObject = "Engine.Object";

    private static readonly DiagnosticDescriptor s_rule = new(
        Id,
        "Engine objects are tested with == or the bool conversion",
        "'{0}' tests the reference of engine object type '{1}' and misses a destroyed object: use == null, != null or the bool conversion",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(s_rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // The engine itself owns the objects' lifetimes and looks at bare references on purpose.
            var root = start.Compilation.GetTypeByMetadataName(EngineObject);
            if (root == null || SymbolEqualityComparer.Default.Equals(root.ContainingAssembly, start.Compilation.Assembly)) return;
            start.RegisterOperationAction(c => Check(c, root), OperationKind.ConditionalAccess, OperationKind.Coalesce,
                OperationKind.CoalesceAssignment, OperationKind.IsPattern);
        });
    }

    private static void Check(OperationAnalysisContext c, INamedTypeSymbol root)
    {
        (IOperation? tested, string form) = c.Operation switch
        {
            IConditionalAccessOperation a => (a.Operation, "?."),
            ICoalesceOperation a => (a.Value, "??"),
            ICoalesceAssignmentOperation a => (a.Target, "??="),
            IIsPatternOperation { Pattern: IConstantPatternOperation p } a when IsNull(p) => (a.Value, "is null"),
            IIsPatternOperation { Pattern: INegatedPatternOperation { Pattern: IConstantPatternOperation p } } a when IsNull(p) => (a.Value, "is not null"),
            _ => (null, ""),
        };
        if (tested?.Type is not { } type || !IsEngineObject(type, root)) return;
        c.ReportDiagnostic(Diagnostic.Create(s_rule, c.Operation.Syntax.GetLocation(), form, type.ToDisplayString()));
    }

    private static bool IsNull(IConstantPatternOperation p) =>
        p.Value.ConstantValue is { HasValue: true, Value: null };

    private static bool IsEngineObject(ITypeSymbol type, INamedTypeSymbol root)
    {
        if (type is ITypeParameterSymbol parameter)
        {
            foreach (var constraint in parameter.ConstraintTypes)
                if (IsEngineObject(constraint, root)) return true;
            return false;
        }
        for (var t = type; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, root)) return true;
        return false;
    }
}
