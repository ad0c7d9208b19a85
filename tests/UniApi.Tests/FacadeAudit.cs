/*
 * Compares the stubs under UNI with the functions they dispatch to, by reflection and without
 * running those functions. RecordAll invokes each operation while TestProbe stands in for the
 * dispatcher and turns what the probe receives into StubCall records. Check takes one record and
 * follows it to module, class, function and mark, while Unreached works backwards from the marked
 * functions to the stubs. Problems come back as text and an empty list means agreement. TestProbe
 * is static, so nothing else may dispatch while RecordAll runs.
 */
using System.Reflection;
using Zobra.Quenta.UniApi;

namespace UniApi.Tests;

/// <summary>What one facade operation handed to the dispatcher.</summary>
public sealed record StubCall(string Facade, MethodInfo Operation, string Module, string Type, string Method, Type[]? ParameterTypes, Type[]? GenericTypes, object? Default)
{
    public string Name => "UNI." + Facade + "." + Signature(Operation);

    /// <summary>
    /// Type arguments appear as the method holds them, so an open definition reads
    /// Get&lt;T&gt;(String) and a closed one Get&lt;Int32&gt;(String).
    /// </summary>
    public static string Signature(MethodInfo m) =>
        m.Name + (m.IsGenericMethod ? "<" + string.Join(",", m.GetGenericArguments().Select(TypeName)) + ">" : "")
        + "(" + string.Join(", ", m.GetParameters().Select(p => TypeName(p.ParameterType))) + ")";

    /// <summary>
    /// Builds a short readable name by recursion: Action`1 closed over int becomes
    /// Action&lt;Int32&gt;, and an int array becomes Int32[].
    /// </summary>
    public static string TypeName(Type t)
    {
        if (t.IsGenericParameter) return t.Name;
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name.Substring(0, t.Name.IndexOf('`'));
        return name + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">";
    }
}

/// <summary>
/// Walks every operation of <c>UNI</c> under the dispatcher's probe, so each stub shows what it
/// would dispatch, then proves that the named target exists with the operation's parameters and
/// that its marks agree. Every problem is named, one line each.
/// </summary>
public static class FacadeAudit
{
    /// <summary>Operations the Parts give a platform other than all, by facade.</summary>
    public static readonly IReadOnlyDictionary<string, string[]?> AndroidOnly = new Dictionary<string, string[]?>
    {
        // null: every operation of the facade.
        ["Ads"] = new[] { "RewardVideoEnabled", "RewardVideoLoaded", "RewardVideoShow", "RewardVideoReportAllow", "RewardVideoReportReject", "InsertVideoShow", "InsertADShow" },
        ["Vexa"] = null,
        ["GameCenter"] = null,
        ["Native"] = new[]
        {
            "ShowAppStore", "IsInstalled", "ShowToast", "GetFreeDiskSpaceInMB", "GetTotoalDiskSpaceInMB", "JoinQQGroup", "HasSDCardPermission",
            "GetZobraFolderPath", "GetSDCardPath", "ReadFromAssets", "IsFileExistsInAppDir", "ReadFileFromAppDir", "WriteFileToAppDir",
            "GetBasicConfig", "OpenSettings",
        },
        ["Welcome"] = new[] { "CloseSplashScreen", "StartSplashScreen", "Skip" },
    };

    /// <summary>The one operation whose body dispatches nothing.</summary>
    public const string EmptyStub = "UNI.Native.ShowAppStore(String, String)";

    /// <summary>
    /// Climbs from the nested type to UNI and puts each name in front, so App inside Cfg gives
    /// "Cfg.App". The result has to match the ModuleName of the module marks and the keys of
    /// AndroidOnly, since Check compares and looks up by it.
    /// </summary>
    public static string FacadeName(Type nested)
    {
        var parts = new List<string>();
        for (var t = nested; t != null && t != typeof(UNI); t = t.DeclaringType) parts.Insert(0, t.Name);
        return string.Join(".", parts);
    }

    /// <summary>
    /// Walks breadth first, so nested facades such as Cfg.App come after all the top-level ones.
    /// </summary>
    public static IEnumerable<Type> Facades()
    {
        var queue = new Queue<Type>(typeof(UNI).GetNestedTypes(BindingFlags.Public));
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            yield return t;
            foreach (var n in t.GetNestedTypes(BindingFlags.Public)) queue.Enqueue(n);
        }
    }

    public static IEnumerable<MethodInfo> Operations(Type facade) =>
        facade.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly);

    /// <summary>Calls every operation once with neutral arguments; the probe answers with the stub's own default.</summary>
    public static (List<StubCall> calls, List<string> silent) RecordAll()
    {
        var calls = new List<StubCall>();
        var silent = new List<string>();
        var previous = Zobra.Quenta.UniApi.UniApi.TestProbe;
        try
        {
            foreach (var facade in Facades())
            {
                var name = FacadeName(facade);
                foreach (var op in Operations(facade))
                {
                    // An open generic method cannot be invoked, so it is closed first. The closed
                    // form is what the record keeps, which lets Check compare concrete types.
                    var callable = op.IsGenericMethodDefinition ? op.MakeGenericMethod(op.GetGenericArguments().Select(ArgumentFor).ToArray()) : op;
                    // Fresh for each operation, so a stub that never reaches the probe leaves it
                    // null and lands in the silent list. If a stub dispatched twice, the last call
                    // would be kept.
                    StubCall? seen = null;
                    // Returning def lets the stub finish with its own default, so its conversion
                    // of the result runs too and no target is called.
                    Zobra.Quenta.UniApi.UniApi.TestProbe = (asm, type, method, args, types, generic, def) =>
                    {
                        seen = new StubCall(name, callable, asm, type, method, types, generic, def);
                        return def;
                    };
                    // A stub that throws ends the whole walk with an exception from Invoke; the
                    // finally block still restores the probe.
                    callable.Invoke(null, callable.GetParameters().Select(p => NeutralValue(p.ParameterType)).ToArray());
                    if (seen != null) calls.Add(seen);
                    else silent.Add("UNI." + name + "." + StubCall.Signature(op));
                }
            }
        }
        finally
        {
            Zobra.Quenta.UniApi.UniApi.TestProbe = previous;
        }
        return (calls, silent);
    }

    /// <summary>
    /// int would break a constraint to Object and make MakeGenericMethod throw, so such a parameter
    /// gets GameObject. A type parameter with a different constraint that int does not meet would
    /// need a case of its own here.
    /// </summary>
    private static Type ArgumentFor(Type parameter) =>
        parameter.GetGenericParameterConstraints().Any(c => c == typeof(Object)) ? typeof(GameObject) : typeof(int);

    /// <summary>
    /// Reference types get null, so a stub that dereferences an argument before dispatching fails
    /// the walk.
    /// </summary>
    private static object? NeutralValue(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>Every problem of one operation; empty when its target exists and its marks agree.</summary>
    public static List<string> Check(StubCall call)
    {
        // Problems with what the stub passes are gathered together. After that, each missing link
        // ends the check, because the later steps need the module, class, function or mark it
        // stands for.
        var problems = new List<string>();
        var op = call.Operation;
        void Fail(string what) => problems.Add(call.Name + " -> " + call.Module + " " + call.Type + "." + call.Method + ": " + what);

        if (call.Method != op.Name) Fail("names the function \"" + call.Method + "\", not its own name");
        var declared = op.GetParameters().Select(p => p.ParameterType).ToArray();
        // Null and empty compare as equal here; the check on an empty parameter list below then
        // insists on null for an operation without parameters.
        var passed = call.ParameterTypes ?? Type.EmptyTypes;
        // Order and count matter: (String, Int32) does not match (Int32, String).
        if (!declared.SequenceEqual(passed))
            Fail("passes the types (" + string.Join(", ", passed.Select(StubCall.TypeName)) + ") for its parameters (" + string.Join(", ", declared.Select(StubCall.TypeName)) + ")");
        if (declared.Length == 0 && call.ParameterTypes != null) Fail("passes a type list without parameters");
        var generic = op.IsGenericMethod ? op.GetGenericArguments() : Type.EmptyTypes;
        if (!generic.SequenceEqual(call.GenericTypes ?? Type.EmptyTypes)) Fail("passes other generic types than its own");
        // Searching with types already known to be wrong would add a misleading "missing
        // function".
        if (problems.Count > 0) return problems;

        // Separates a module name that has no mapping from one that is mapped but whose assembly
        // cannot be found, which the next step reports.
        if (UniApiModules.AssemblyOf(call.Module) == null)
        {
            Fail("module \"" + call.Module + "\" is not mapped to an assembly");
            return problems;
        }
        var assembly = UniApiModules.Find(call.Module);
        if (assembly == null)
        {
            Fail("missing module (assembly " + UniApiModules.AssemblyOf(call.Module) + " not found)");
            return problems;
        }
        var type = assembly.GetType(call.Type, false);
        if (type == null)
        {
            Fail("missing class");
            return problems;
        }
        // FindTarget gives null without a reason, so the class is looked up separately above to
        // tell a missing class from a missing function.
        var target = Zobra.Quenta.UniApi.UniApi.FindTarget(call.Module, call.Type, call.Method, call.ParameterTypes, call.GenericTypes);
        if (target == null)
        {
            // Lists the functions of the same name as a hint, since a miss often comes from a
            // differing signature.
            var near = type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => m.Name == call.Method).Select(StubCall.Signature).ToArray();
            Fail("missing function" + (near.Length > 0 ? " (has " + string.Join("; ", near) + ")" : ""));
            return problems;
        }

        // The target may come back as an open definition. Closing it with the stub's type
        // arguments turns a parameter such as Action<T> into Action<int>, which can then be
        // compared.
        var bound = target.IsGenericMethodDefinition ? target.MakeGenericMethod(call.GenericTypes!) : target;
        var targetParameters = bound.GetParameters();
        // Stricter than the lookup, which accepts a string type for an object parameter or any
        // type for a bare type parameter; here the types must be identical.
        if (!targetParameters.Select(p => p.ParameterType).SequenceEqual(declared))
            Fail("found " + StubCall.Signature(target) + ", whose parameter types differ from the operation's");
        var opNames = op.GetParameters().Select(p => p.Name);
        if (!targetParameters.Select(p => p.Name).SequenceEqual(opNames))
            Fail("parameter names (" + string.Join(", ", targetParameters.Select(p => p.Name)) + ") differ from the operation's (" + string.Join(", ", opNames) + ")");
        // A void operation needs a void target. Otherwise the target may return something more
        // specific, such as a string where the operation gives an object, but not the reverse.
        bool resultAgrees = op.ReturnType == typeof(void)
            ? bound.ReturnType == typeof(void)
            : op.ReturnType.IsAssignableFrom(bound.ReturnType);
        if (!resultAgrees) Fail("result " + StubCall.TypeName(bound.ReturnType) + " does not fit the operation's " + StubCall.TypeName(op.ReturnType));

        var mark = target.GetCustomAttribute<UniApiAttribute>();
        if (mark == null)
        {
            Fail("target carries no UniApi mark");
            return problems;
        }
        // A mark without a module type also gives null here and is reported by the next line.
        var module = mark.ModuleType?.GetCustomAttribute<UniApiModuleAttribute>();
        if (module == null) Fail("mark's module type " + mark.ModuleType?.FullName + " carries no UniApiModule mark");
        else if (module.ModuleName != call.Facade) Fail("module mark says \"" + module.ModuleName + "\", the facade is \"" + call.Facade + "\"");
        if (mark.EditorOnly) Fail("an editor-only function is reached by a stub");
        // Compares boxed values, so the type counts as well as the number: an int 0 does not equal
        // a float 0.
        if (!Equals(mark.DefaultValue, call.Default))
            Fail("stub passes the default " + Show(call.Default) + ", the mark says " + Show(mark.DefaultValue));
        var expected = ExpectedPlatform(call.Facade, op.Name);
        if (mark.Platform != expected) Fail("mark's platform is " + mark.Platform + ", expected " + expected);
        if (string.IsNullOrWhiteSpace(mark.Comment)) Fail("mark has no comment");
        return problems;
    }

    /// <summary>
    /// A facade that is not listed gives All, a null list makes its every operation Android, and
    /// otherwise only the listed names are. Welcome with Skip gives Android, for example. Overloads
    /// share one answer because only the name is compared.
    /// </summary>
    public static UniApiPlatform ExpectedPlatform(string facade, string operation) =>
        AndroidOnly.TryGetValue(facade, out var names) && (names == null || names.Contains(operation)) ? UniApiPlatform.Android : UniApiPlatform.All;

    /// <summary>
    /// Shows the type beside the value, so two defaults that both print as 0 can be told apart in
    /// the message.
    /// </summary>
    private static string Show(object? value) => value == null ? "none" : value is string s ? "\"" + s + "\"" : value.GetType().Name + " " + value;

    /// <summary>Marked functions in the given assemblies that no stub reaches, or that more than one reaches.</summary>
    public static List<string> Unreached(IEnumerable<StubCall> calls, IEnumerable<Assembly> assemblies)
    {
        // Generic targets are counted under their open definition, the form GetMethods also gives
        // below, so both sides meet on the same MethodInfo.
        var reached = new Dictionary<MethodInfo, int>();
        foreach (var call in calls)
        {
            var target = Zobra.Quenta.UniApi.UniApi.FindTarget(call.Module, call.Type, call.Method, call.ParameterTypes, call.GenericTypes);
            // A stub without a target is left out here; Check is what reports it.
            if (target != null) reached[target] = reached.GetValueOrDefault(target) + 1;
        }
        var problems = new List<string>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var mark = m.GetCustomAttribute<UniApiAttribute>();
                    if (mark == null) continue;
                    // Zero means that no stub leads here, and two or more that several stubs share
                    // the target. A normal function needs exactly one, an editor-only one none.
                    int n = reached.GetValueOrDefault(m);
                    var where = type.FullName + "." + StubCall.Signature(m);
                    if (mark.EditorOnly)
                    {
                        if (n > 0) problems.Add(where + ": editor-only, yet reached by a stub");
                    }
                    else if (n != 1)
                    {
                        problems.Add(where + ": marked, reached by " + n + " stubs");
                    }
                }
            }
        }
        return problems;
    }
}
