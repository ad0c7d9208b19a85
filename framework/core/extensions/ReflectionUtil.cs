/*
 * Lists, finds and instantiates classes from assemblies that are already loaded. The searches for
 * subtypes share one loop, Scan, which fills either a list of types or a list of new objects,
 * while the searches by name filter the output of GetTypes by full name. Both routes get their
 * classes from ListTypes, which records a failing assembly in s_skipAsms, and both consult that
 * list before asking again. The list is changed during scans without a lock, so calls belong on
 * one thread at a time.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Zobra.Quenta;

/// <summary>
/// Finds plug-in classes in the loaded modules at run time, skipping the platform's own modules.
/// Modules whose class list failed to load once are never tried again.
/// </summary>
public static class ReflectionUtil
{
    /// <summary>Simple-name patterns of the platform's modules (unanchored search, case-sensitive).</summary>
    public static readonly string[] CommonAsmExceptions;

    /// <summary>
    /// Holds full assembly names, version included, so two versions of one assembly are tracked
    /// apart. Entries stay for the life of the process.
    /// </summary>
    private static readonly List<string> s_skipAsms;

    static ReflectionUtil()
    {
        // The anchors decide how much a pattern covers: "^Engine(\\.|$)" matches Engine and
        // Engine.Core but not EngineTools, while "mscorlib" matches anywhere in the name.
        CommonAsmExceptions = new[]
        {
            "^Microsoft\\.",      // the language runtime
            "^FSharp\\.",         // a scripting-language runtime
            "^System",            // the system libraries
            "^I18N",              // internationalisation
            "^Engine(\\.|$)",     // the engine and its backends
            "mscorlib",           // the core library
            "TweenSupport",       // the tweening package's support module
            "^Tween",             // the tweening package
            "Newtonsoft\\.Json",  // a published JSON package
        };
        s_skipAsms = new List<string>();
    }

    // ---- type scans -------------------------------------------------------------------------

    public static IEnumerable<Type> FindSubTypesInAllAssemblies<T>()
        => FindSubTypesInAssemblies<T>(AppDomain.CurrentDomain.GetAssemblies(), CommonAsmExceptions);

    /// <summary>
    /// The result may hold abstract classes, but not interfaces or T itself. Null patterns switch
    /// the name filter off.
    /// </summary>
    public static IEnumerable<Type> FindSubTypesInAssemblies<T>(IEnumerable<Assembly> asms, string[]? exceptionAsmExps)
    {
        var result = new List<Type>();
        Scan<T>(asms, exceptionAsmExps, result, null);
        return result;
    }

    /// <summary>
    /// Passes no patterns, so the assembly that declares T is scanned even if its name matches one
    /// of the common exceptions.
    /// </summary>
    public static IEnumerable<Type> FindSubTypesInTypeAssembly<T>()
        => FindSubTypesInAssemblies<T>(new[] { typeof(T).Assembly }, null);

    public static IEnumerable<T> FindSubClassesInAllAssemblies<T>()
        => FindSubClassesInAssemblies<T>(AppDomain.CurrentDomain.GetAssemblies(), CommonAsmExceptions);

    /// <summary>
    /// Each call runs the constructors again and returns new objects, so a caller that wants shared
    /// instances has to keep the result.
    /// </summary>
    public static IEnumerable<T> FindSubClassesInAssemblies<T>(IEnumerable<Assembly> asms, string[]? exceptionAsmExps)
    {
        var result = new List<T>();
        Scan<T>(asms, exceptionAsmExps, null, result);
        return result;
    }

    public static IEnumerable<T> FindSubClassesInTypeAssembly<T>()
        => FindSubClassesInAssemblies<T>(new[] { typeof(T).Assembly }, null);

    /// <summary>
    /// Exactly one of the two lists is given, and that picks the mode: with instances null the
    /// types are collected, otherwise each type is created.
    /// </summary>
    private static void Scan<T>(IEnumerable<Assembly> asms, string[]? patterns, List<Type>? types, List<T>? instances)
    {
        var baseType = typeof(T);
        foreach (var asm in asms)
        {
            if (s_skipAsms.Contains(asm.FullName ?? "")) continue;
            if (patterns != null && MatchesAny(SimpleName(asm), patterns)) continue;
            var classes = ListTypes(asm);
            if (classes == null || classes.Length == 0) continue;
            foreach (var t in classes)
            {
                // For an interface T this keeps the classes and structs that implement it and
                // drops interfaces that extend it.
                if (t.IsInterface || t == baseType || !baseType.IsAssignableFrom(t)) continue;
                if (instances == null)
                {
                    types!.Add(t);
                    continue;
                }
                // Tested only after the type mode has branched off, because an abstract class can
                // be listed but not created.
                if (t.IsAbstract) continue;
                object? obj;
                try
                {
                    // Needs a public parameterless constructor; a type without one raises here, is
                    // logged and left out.
                    obj = asm.CreateInstance(t.FullName ?? t.Name);
                }
                catch (Exception e)
                {
                    // A constructor's own error arrives wrapped, so the inner exception is logged
                    // to show the real cause. The scan then goes on with the next type.
                    ULog.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
                    continue;
                }
                if (obj is T item) instances.Add(item);
            }
        }
    }

    // ---- module and type listings -----------------------------------------------------------

    public static Assembly[] GetAssemblies(string[]? exceptionAsmExps)
    {
        var all = AppDomain.CurrentDomain.GetAssemblies();
        if (exceptionAsmExps == null) return all;
        return all.Where(a => !MatchesAny(SimpleName(a), exceptionAsmExps)).ToArray();
    }

    /// <summary>
    /// Returns the types in assembly order, interfaces and abstract classes included. Assemblies
    /// that cannot list their types add nothing.
    /// </summary>
    public static Type[] GetTypes(IEnumerable<Assembly> asms)
    {
        var result = new List<Type>();
        foreach (var asm in asms)
        {
            if (s_skipAsms.Contains(asm.FullName ?? "")) continue;
            var classes = ListTypes(asm);
            if (classes != null) result.AddRange(classes);
        }
        return result.ToArray();
    }

    public static Type[] GetTypes(IEnumerable<string> assemblyNames) => GetTypes(LoadedByName(assemblyNames));

    public static Type[] GetTypes(Assembly asm) => GetTypes(new[] { asm });

    /// <summary>
    /// Names must match exactly, including case, and a nested type is written Outer+Inner. Results
    /// follow the scan order, not the order of the names; unknown names are left out, and a name
    /// present in two assemblies gives two entries.
    /// </summary>
    public static Type[] FindTypes(IEnumerable<Assembly> assemblies, IEnumerable<string> fullQualifiedNames)
    {
        var names = new HashSet<string>(fullQualifiedNames, StringComparer.Ordinal);
        return GetTypes(assemblies).Where(t => t.FullName != null && names.Contains(t.FullName)).ToArray();
    }

    public static Type[] FindTypes(IEnumerable<string> assemblyNames, IEnumerable<string> fullQualifiedNames)
        => FindTypes(LoadedByName(assemblyNames), fullQualifiedNames);

    public static Type[] FindTypes(Assembly asm, IEnumerable<string> fullQualifiedNames)
        => FindTypes(new[] { asm }, fullQualifiedNames);

    /// <summary>
    /// If several assemblies hold the name, the first in the given order wins; null means that none
    /// does.
    /// </summary>
    public static Type? FindType(IEnumerable<Assembly> assemblies, string fullQualifiedName)
        => FindTypes(assemblies, new[] { fullQualifiedName }).FirstOrDefault();

    public static Type? FindType(IEnumerable<string> assemblyNames, string fullQualifiedName)
        => FindTypes(assemblyNames, new[] { fullQualifiedName }).FirstOrDefault();

    public static Type? FindType(Assembly asm, string fullQualifiedName)
        => FindTypes(asm, new[] { fullQualifiedName }).FirstOrDefault();

    public static Type? FindType(string assemblyName, string fullQualifiedName)
        => FindTypes(new[] { assemblyName }, new[] { fullQualifiedName }).FirstOrDefault();

    /// <summary>
    /// Looks through the loaded assemblies whose simple names match none of the patterns; null
    /// patterns search them all.
    /// </summary>
    public static Type[] SearchTypes(IEnumerable<string> fullQualifiedNames, string[]? exceptionAsmExps)
        => FindTypes(GetAssemblies(exceptionAsmExps), fullQualifiedNames);

    public static Type? SearchType(string fullQualifiedName, string[]? exceptionAsmExps)
        => SearchTypes(new[] { fullQualifiedName }, exceptionAsmExps).FirstOrDefault();

    /// <summary>
    /// Enums are refused although they are stored as integers. char, bool and nullable forms such
    /// as int? give false too.
    /// </summary>
    public static bool IsNumber(Type t)
    {
        if (t.IsEnum) return false;
        return t == typeof(sbyte) || t == typeof(byte) || t == typeof(short) || t == typeof(ushort)
            || t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong)
            || t == typeof(float) || t == typeof(double) || t == typeof(decimal);
    }

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>The module's classes, or null after logging and remembering a module that cannot list them.</summary>
    private static Type[]? ListTypes(Assembly asm)
    {
        try
        {
            // Raises if even one type cannot be loaded, for instance because a dependency is
            // missing, and the whole assembly is then given up.
            return asm.GetTypes();
        }
        catch (Exception e)
        {
            ULog.Info("无法加载程序集内的类： " + asm.FullName);
            ULog.Exception(e);
            s_skipAsms.Add(asm.FullName ?? "");
            return null;
        }
    }

    /// <summary>
    /// Compares simple names without version and loads nothing: a name whose assembly is not loaded
    /// yet is passed over.
    /// </summary>
    private static IEnumerable<Assembly> LoadedByName(IEnumerable<string> assemblyNames)
    {
        var names = new HashSet<string>(assemblyNames, StringComparer.Ordinal);
        return AppDomain.CurrentDomain.GetAssemblies().Where(a => names.Contains(SimpleName(a)));
    }

    private static string SimpleName(Assembly asm) => asm.GetName().Name ?? "";

    private static bool MatchesAny(string name, string[] patterns)
    {
        // An empty pattern array matches nothing, so no assembly is filtered out.
        foreach (var p in patterns)
            if (Regex.IsMatch(name, p)) return true;
        return false;
    }
}
