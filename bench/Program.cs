/*
 * Chooses between three kinds of run by the command line: the bare window measurement, the
 * whole-run methods found by reflection, and BenchmarkDotNet for the rest. Main stores the
 * arguments before anything else, because the whole-run methods are invoked without parameters and
 * can only reach their options through Option. An unknown run name ends with code 2.
 */
using System.Reflection;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// `--run NAME|all` runs the whole-run measurements marked with <see cref="WholeRunAttribute"/>;
/// anything else goes to BenchmarkDotNet (for example `--filter *Json*`).
/// </summary>
public static class Program
{
    private static string[] s_args = Array.Empty<string>();

    /// <summary>The value after <paramref name="name"/> on the command line, for runs that take options.</summary>
    public static string? Option(string name)
    {
        // With `--run selling --size 5`, asking for `--size` finds index 2 and returns "5"; a name
        // that is absent or stands last gives null.
        int i = Array.IndexOf(s_args, name);
        return i >= 0 && i + 1 < s_args.Length ? s_args[i + 1] : null;
    }

    public static int Main(string[] args)
    {
        s_args = args;
        if (args.Length == 1 && args[0] == WindowBench.BareFrameFlag) return WindowBench.BareFrame();
        // Only static methods are searched, since they are invoked without an instance. Sorting by
        // name fixes the order of `--run all`, which reflection does not promise.
        var runs = typeof(Program).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<WholeRunAttribute>()))
            .Where(x => x.Attr != null)
            .OrderBy(x => x.Attr!.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length >= 1 && args[0] == "--list")
        {
            foreach (var r in runs) Console.WriteLine(r.Attr!.Name);
            return 0;
        }
        if (args.Length >= 2 && args[0] == "--run")
        {
            var chosen = runs.Where(r => args[1] == "all" || r.Attr!.Name == args[1]).ToList();
            if (chosen.Count == 0)
            {
                Console.Error.WriteLine($"no whole-run benchmark named '{args[1]}' (try --list)");
                return 2;
            }
            foreach (var r in chosen)
            {
                Console.WriteLine($"== {r.Attr!.Name}");
                // An exception from a run comes out wrapped in a TargetInvocationException and
                // stops the runs after it.
                r.Method.Invoke(null, null);
            }
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
