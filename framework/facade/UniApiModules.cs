using System.Reflection;
using System.Runtime.Loader;

namespace Zobra.Quenta.UniApi;

/// <summary>
/// The one place that maps the module names the facade names to this program's assemblies.
/// The dispatcher reaches nothing outside these assemblies, so no caller can steer it into
/// another library by naming it.
/// </summary>
public static class UniApiModules
{
    public const string Facade = "UniApi";
    public const string Quenta = "zb-quenta";
    public const string QuentaInternal = "zb-quenta-internal";

    /// <summary>The game's main code module, where the product layer lives.</summary>
    public const string Game = "Product";

    private static readonly object s_gate = new object();

    private static Dictionary<string, string> s_map = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Facade] = "UniApi",
        [Quenta] = "Quenta",
        [QuentaInternal] = "Quenta",
        [Game] = "Product",
    };

    /// <summary>The assembly's simple name for a module name, or none for a module that is not mapped.</summary>
    public static string? AssemblyOf(string moduleName)
    {
        var map = Volatile.Read(ref s_map);
        return moduleName != null && map.TryGetValue(moduleName, out var simple) ? simple : null;
    }

    /// <summary>Adds a module (test fixtures). Existing names keep their assembly.</summary>
    internal static void Add(string moduleName, string assemblySimpleName)
    {
        lock (s_gate)
        {
            if (s_map.ContainsKey(moduleName)) return;
            var copy = new Dictionary<string, string>(s_map, StringComparer.Ordinal) { [moduleName] = assemblySimpleName };
            Volatile.Write(ref s_map, copy);
        }
    }

    /// <summary>
    /// The loaded assembly behind a module, searched in the dispatcher's own load context in load
    /// order; an assembly that ships with the program but is not loaded yet is loaded by its name.
    /// None when the module is not mapped or its assembly is not there.
    /// </summary>
    internal static Assembly? Find(string moduleName)
    {
        var simple = AssemblyOf(moduleName);
        if (simple == null) return null;
        var context = AssemblyLoadContext.GetLoadContext(typeof(UniApiModules).Assembly) ?? AssemblyLoadContext.Default;
        foreach (var assembly in context.Assemblies)
        {
            if (string.Equals(assembly.GetName().Name, simple, StringComparison.Ordinal)) return assembly;
        }
        try
        {
            var loaded = context.LoadFromAssemblyName(new AssemblyName(simple));
            return string.Equals(loaded.GetName().Name, simple, StringComparison.Ordinal) ? loaded : null;
        }
        catch (Exception)
        {
            // A build without that module: every operation into it answers its default.
            return null;
        }
    }
}
