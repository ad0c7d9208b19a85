/*
 * Command-line entry that gathers the bundle contents of this assembly and writes them to the
 * folder given by "--out". Main parses the arguments, Collect fills a BundleSet through each
 * IBundleContent class, and the set writes itself.
 */
using System.Diagnostics;

namespace BundleBuilder;

/// <summary>Writes the generated bundles and manifests into a data folder: <c>BundleBuilder --out DIR</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        // The last "--out" wins; one without a value after it is ignored, which leads to the usage
        // text and exit code 2.
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
        if (string.IsNullOrEmpty(outDir))
        {
            Console.Error.WriteLine("usage: BundleBuilder --out <data folder>");
            return 2;
        }
        var sw = Stopwatch.StartNew();
        var set = Collect();
        set.Write(outDir);
        Console.WriteLine($"BundleBuilder: {set.Bundles.Count} bundles into {Path.Combine(outDir, BundleSet.InitialFolder)} in {sw.ElapsedMilliseconds} ms");
        return 0;
    }

    /// <summary>Every contributor of this assembly, in order of full type name.</summary>
    public static BundleSet Collect()
    {
        var set = new BundleSet();
        // Ordinal sorting keeps the order of contributors independent of reflection order and
        // culture.
        var types = typeof(Program).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IBundleContent).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        // Each contributor needs a public parameterless constructor.
        foreach (var t in types)
            ((IBundleContent)Activator.CreateInstance(t)!).AddTo(set);
        return set;
    }
}
