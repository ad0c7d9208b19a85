using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace EngineRules;

/// <summary>
/// A destroyed engine object equals null only through its own == and bool conversion; ?., ??, ??=,
/// every pattern that tests the reference (null, not null, { }, a property pattern, a null arm of a
/// switch) and the static Equals(x, null) look at the bare reference and so see a destroyed object as
/// alive. A reference test that is meant goes through <c>ReferenceEquals</c> or a cast to object. The
/// engine's own assembly, which keeps the objects' lifetimes, is not checked.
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
                OperationKind.CoalesceAssignment, OperationKind.ConstantPattern, OperationKind.RecursivePattern,
                OperationKind.Invocation);
        });
    }

    private static void Check(OperationAnalysisContext c, INamedTypeSymbol root)
    {
        (ITypeSymbol? tested, string form) = c.Operation switch
        {
            IConditionalAccessOperation a => (a.Operation.Type, "?."),
            ICoalesceOperation a => (a.Value.Type, "??"),
            ICoalesceAssignmentOperation a => (a.Target.Type, "??="),
            IConstantPatternOperation p when IsNull(p.Value) => (p.InputType, NullForm(p)),
            // { }, { name: "cup" } and { } x all test that the reference is there first.
            IRecursivePatternOperation p => (p.InputType, "{ } pattern"),
            IInvocationOperation i => StaticEqualsWithNull(i),
            _ => (null, ""),
        };
        if (tested == null || !IsEngineObject(tested, root)) return;
        c.ReportDiagnostic(Diagnostic.Create(s_rule, c.Operation.Syntax.GetLocation(), form, tested.ToDisplayString()));
    }

    private static string NullForm(IConstantPatternOperation p) => p.Parent switch
    {
        IIsPatternOperation => "is null",
        INegatedPatternOperation { Parent: IIsPatternOperation } => "is not null",
        _ => "null pattern",
    };

    // object.Equals(a, b) answers false for a destroyed object against null before any override runs.
    private static (ITypeSymbol?, string) StaticEqualsWithNull(IInvocationOperation i)
    {
        var m = i.TargetMethod;
        if (m.Name != "Equals" || !m.IsStatic || m.Parameters.Length != 2 || m.ContainingType.SpecialType != SpecialType.System_Object)
            return (null, "");
        var a = Unwrap(i.Arguments[0].Value);
        var b = Unwrap(i.Arguments[1].Value);
        if (IsNull(b)) return (a.Type, "Equals(x, null)");
        if (IsNull(a)) return (b.Type, "Equals(null, x)");
        return (null, "");
    }

    private static IOperation Unwrap(IOperation o) =>
        o is IConversionOperation { IsImplicit: true } conversion ? conversion.Operand : o;

    private static bool IsNull(IOperation value) =>
        Unwrap(value).ConstantValue is { HasValue: true, Value: null };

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
