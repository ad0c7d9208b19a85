using System.Reflection;
using System.Text;

namespace Zobra.Quenta.LogCat;

/// <summary>
/// Marks a static method of the product's code module as a function of the native debug console:
/// <see cref="Description"/> is its name there, <see cref="Args"/> what it is called with.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class MethodEntryAttribute : Attribute
{
    public string Description;
    public object?[] Args;

    /// <summary>Every marked method, in the order reflection lists them; built on first use.</summary>
    public static readonly List<(MethodEntryAttribute attribute, MethodInfo method)> MethodEntrys = Collect(typeof(MethodEntryAttribute).Assembly);

    public MethodEntryAttribute(string description, params object?[]? args)
    {
        Description = description;
        Args = args ?? Array.Empty<object?>();
    }

    internal static List<(MethodEntryAttribute, MethodInfo)> Collect(Assembly module)
    {
        var list = new List<(MethodEntryAttribute, MethodInfo)>();
        Type[] types;
        try
        {
            types = module.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, t => t != null)!;
        }
        const BindingFlags declaredStatics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
            foreach (var method in type.GetMethods(declaredStatics))
                foreach (var attribute in method.GetCustomAttributes<MethodEntryAttribute>(false))
                    list.Add((attribute, method));
        return list;
    }

    public override string ToString()
    {
        var sb = new StringBuilder(Description);
        foreach (var a in Args) sb.Append(", ").Append(a);
        return sb.ToString();
    }
}
