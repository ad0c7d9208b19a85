/*
 * Loads copies of the engine, framework and facade assemblies into a separate load context that
 * refuses Product, then calls the facade there by reflection. Reflection is needed because the
 * types in that context are not the ones this project compiles against. The constructor copies the
 * files, builds the context and loads the facade from it; Facade and Op find types and operations,
 * and Argument makes neutral values, including callbacks that count in s_callbacks. Dispose
 * unloads the context and then tries to delete the folder.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.Loader;

namespace UniApi.Tests;

/// <summary>
/// The facade in a load context that holds the engine, the framework and the facade but not the
/// product: its operations come back with their defaults and nothing raises.
/// </summary>
public sealed class LoadContextTests : IDisposable
{
    private static readonly string[] s_productFacades =
        { "Ads", "Vexa", "Umeng", "Native", "GameCenter", "ParentCenterData", "Welcome", "Social", "SpeechEval", "SubPkgManager", "SelfAD" };

    /// <summary>
    /// Static because the compiled callbacks call the static method Called; the test that reads it
    /// resets it first.
    /// </summary>
    private static int s_callbacks;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uniapi-alc-" + Guid.NewGuid().ToString("N"));
    private readonly WithoutProduct _context;
    private readonly Assembly _facade;

    public LoadContextTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var name in new[] { "Engine", "Quenta", "UniApi" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, name + ".dll"), Path.Combine(_folder, name + ".dll"));
        _context = new WithoutProduct(_folder);
        _facade = _context.LoadFromAssemblyName(new AssemblyName("UniApi"));
    }

    public void Dispose()
    {
        // Unload only begins the unloading, which completes once nothing refers to the context any
        // more, so deleting the files right afterwards can fail.
        _context.Unload();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // The unloading context may still hold a file; the temporary folder is left to the system.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Nested types are joined with a plus sign in runtime names, so "Cfg.App" becomes UNI+Cfg+App.
    /// A wrong name throws here instead of giving null.
    /// </summary>
    private Type Facade(string name) => _facade.GetType("Zobra.Quenta.UniApi.UNI+" + name.Replace('.', '+'), true)!;

    /// <summary>
    /// Picks the overload by name, argument count and fitting types, with null fitting anything;
    /// Single throws if none or several remain. A string array passed as the sole argument would be
    /// spread over args, while an int array stays one argument.
    /// </summary>
    private object? Op(string facade, string name, params object?[] args) =>
        Facade(facade).GetMethods().Single(m => m.Name == name && m.GetParameters().Length == args.Length
            && m.GetParameters().Select(p => p.ParameterType).Zip(args).All(x => x.Second == null || x.First.IsInstanceOfType(x.Second)))
            .Invoke(null, args);

    /// <summary>
    /// Reads the counter of this context's own dispatcher, which is separate from the one the other
    /// tests use.
    /// </summary>
    private int CacheCount => (int)_facade.GetType("Zobra.Quenta.UniApi.UniApi", true)!
        .GetProperty("CacheCount", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;

    [Fact]
    public void The_context_really_lacks_the_product_and_keeps_its_own_facade()
    {
        Assert.Same(_context, AssemblyLoadContext.GetLoadContext(_facade));
        Assert.NotSame(typeof(Zobra.Quenta.UniApi.UNI).Assembly, _facade);
        // Assemblies load on demand, so a product operation has to run before the context is asked
        // for Product and the count below can rise.
        Op("Ads", "BannerADShow");
        Assert.DoesNotContain(_context.Assemblies, a => a.GetName().Name == "Product");
        Assert.True(_context.ProductRequests > 0);
    }

    [Fact]
    public void Every_product_operation_gives_its_default_on_every_call_and_each_key_is_searched_once()
    {
        s_callbacks = 0;
        var operations = s_productFacades.SelectMany(f => Facade(f).GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Select(m => m.IsGenericMethodDefinition ? m.MakeGenericMethod(typeof(int)) : m)
            .ToList();
        // Only these operations of Global are expected to give defaults here; ToJson, for one, is
        // answered by the framework.
        var keyChain = Facade("Global").GetMethods().Where(m => m.Name.StartsWith("KeyChain", StringComparison.Ordinal) || m.Name == "SetMuteAll");
        operations.AddRange(keyChain);

        int searched = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var op in operations)
            {
                var args = op.GetParameters().Select(p => Argument(p.ParameterType)).ToArray();
                var result = op.Invoke(null, args);
                // The expected default is null for void and reference types and the zero value for
                // value types, boxed so that Equals can compare it with the result.
                var zero = op.ReturnType == typeof(void) || !op.ReturnType.IsValueType ? null : Activator.CreateInstance(op.ReturnType);
                Assert.True(Equals(zero, result), op.DeclaringType!.Name + "." + op.Name + " gave " + result);
            }
            // Read after the first pass, so the second pass has to run wholly from the cache for
            // the count to stay equal.
            if (pass == 0) searched = CacheCount;
        }
        Assert.Equal(searched, CacheCount);
        // One search per operation; the empty two-text ShowAppStore searches nothing.
        Assert.Equal(operations.Count - 1, searched);
        // The operations were given working callbacks, and a default answer must not call them.
        Assert.Equal(0, s_callbacks);
    }

    [Fact]
    public void Framework_targets_in_the_context_answer_and_a_throwing_one_gives_the_default()
    {
        Assert.Equal("a/b/c", Op("Util", "BuildPath", "a", new[] { "b", "c" }));
        Assert.Equal("[1,2]", Op("Global", "ToJson", new[] { 1, 2 }));
        // The text is no timestamp, so the target fails and the zero DateTime comes back instead
        // of an exception.
        Assert.Equal(default(DateTime), Op("Util", "DateTimeFromTimestamp", "abc"));
        Assert.Equal(default(DateTime), Op("Util", "DateTimeFromTimestampMS", "12"));
        Assert.Null(Op("Global", "KeyChainGet", "k"));
    }

    private static object? Argument(Type t)
    {
        // Delegate types are known only at run time, so a matching lambda is compiled that ignores
        // its parameters and calls Called. As Called returns void, this works only for callbacks
        // that return nothing.
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            var body = Expression.Call(typeof(LoadContextTests).GetMethod(nameof(Called), BindingFlags.Static | BindingFlags.NonPublic)!);
            return Expression.Lambda(t, body, parameters).Compile();
        }
        if (t == typeof(string)) return "x";
        return t.IsValueType ? Activator.CreateInstance(t) : null;
    }

    private static void Called() => Interlocked.Increment(ref s_callbacks);

    /// <summary>Loads the copied assemblies itself and refuses the product, which the default context would find.</summary>
    private sealed class WithoutProduct : AssemblyLoadContext
    {
        private readonly string _folder;

        /// <summary>
        /// Only a collectible context can be unloaded, which Dispose relies on.
        /// </summary>
        public WithoutProduct(string folder) : base("without-product", isCollectible: true) => _folder = folder;

        public int ProductRequests { get; private set; }

        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name == "Product")
            {
                ProductRequests++;
                // Returning null would let the default context supply the product, so only
                // throwing keeps it out.
                throw new FileNotFoundException("not in this build", "Product.dll");
            }
            var file = Path.Combine(_folder, name.Name + ".dll");
            // Null passes the other names, such as the system libraries, on to the default
            // context. Types like string and DateTime are therefore shared, and the tests can hand
            // them across and compare them.
            return File.Exists(file) ? LoadFromAssemblyPath(file) : null;
        }
    }
}
