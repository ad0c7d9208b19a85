/*
 * Exercises the dispatcher's reflective lookup, caching, argument matching and development-build
 * logging against fixture targets. Tests mostly go through Call, which fills in the fixture module
 * and the DispatchTargets class before handing over to ReflectInvoke. The constructor registers
 * the fixture modules and switches development logging off, a log capture records what is written,
 * and Dispose puts the flag back. CacheCount and DispatchTargets.Calls are static, so cache tests
 * compare counts taken before and after, and tests that read the recorded calls clear them first.
 */
using System.Reflection;
using Zobra.Quenta.UniApi;
using Dispatcher = Zobra.Quenta.UniApi.UniApi;

namespace UniApi.Tests;

[Collection(EngineCollection.Name)]
public sealed class DispatcherTests : IDisposable
{
    private const string M = FixtureModules.Name;
    private static readonly string s_t = typeof(DispatchTargets).FullName!;
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the flag as it was before
    /// the test changed it, and Dispose can restore it.
    /// </summary>
    private readonly bool _debug = Debug.isDebugBuild;

    public DispatcherTests()
    {
        FixtureModules.Register();
        Debug.isDebugBuild = false;
    }

    public void Dispose()
    {
        Debug.isDebugBuild = _debug;
        _log.Dispose();
    }

    /// <summary>
    /// A null type stands for DispatchTargets. With def left null, a miss and a target that returns
    /// null look alike, so tests of a miss pass a default they can recognise.
    /// </summary>
    private static object? Call(string method, object?[]? args, Type[]? types, Type[]? generic = null, object? def = null, string? type = null, string module = M) =>
        Dispatcher.ReflectInvoke(module, type ?? s_t, method, args, types, generic, def);

    [Theory]
    [InlineData("no-such-module", null, "Get")]
    [InlineData(M, "UniApi.Tests.NoSuchClass", "Get")]
    [InlineData(M, null, "NoSuchFunction")]
    [InlineData(M, "UniApi.Tests.InstanceTargets", "Echo")]
    [InlineData("UniApi", "System.String", "Concat")] // a class outside the module's own
    public void A_missing_target_gives_the_default_and_is_searched_once(string module, string? type, string method)
    {
        // Nothing else holds this new object, so Assert.Same proves that the passed default itself
        // came back and not an equal value.
        var def = new object();
        int before = Dispatcher.CacheCount;
        Assert.Same(def, Call(method, new object?[] { "k" }, new[] { typeof(string) }, def: def, type: type, module: module));
        int after = Dispatcher.CacheCount;
        Assert.Same(def, Call(method, new object?[] { "k" }, new[] { typeof(string) }, def: def, type: type, module: module));
        Assert.Equal(after, Dispatcher.CacheCount);
        // The first call may add one entry or none, while the check above demands that the second
        // adds none.
        Assert.True(after - before <= 1);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_present_target_is_called_with_the_arguments_and_its_result_handed_back()
    {
        // The targets answer in a form that shows what reached them: Get prefixes its argument and
        // Count adds one, so 7 gives 8 and a null, turned into 0, gives 1.
        Assert.Equal("plain:a", Call("Get", new object?[] { "a" }, new[] { typeof(string) }));
        Assert.Equal(8, Call("Count", new object?[] { 7 }, new[] { typeof(int) }));
        // None where a value is declared passes the zero value, as a reflective call does.
        Assert.Equal(1, Call("Count", new object?[] { null }, new[] { typeof(int) }));
        Assert.Equal("hidden", Call("Hidden", null, null));
    }

    [Fact]
    public void A_throwing_target_gives_the_default_and_one_exception_entry_in_a_release_build()
    {
        Assert.Equal("fallback", Call("Throws", new object?[] { "boom" }, new[] { typeof(string) }, def: "fallback"));
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Exception, entry.type);
        // The text must hold the target's own message, so an entry that named only the reflection
        // wrapper around it would not pass.
        Assert.Contains("boom", entry.text, StringComparison.Ordinal);

        // Still cached as a target: the next call tries it again.
        _log.Clear();
        Assert.Equal("fallback", Call("Throws", new object?[] { "again" }, new[] { typeof(string) }, def: "fallback"));
        Assert.Contains("again", Assert.Single(_log.Entries).text, StringComparison.Ordinal);
    }

    public static TheoryData<object?[]> UnfitArguments() => new()
    {
        new object?[] { 1, 2 }, // more arguments than the target takes
        new object?[] { "5" }, // an argument of the wrong type
    };

    [Theory]
    [MemberData(nameof(UnfitArguments))]
    public void Arguments_the_target_cannot_take_give_the_default(object?[] args)
    {
        // The type list is a fitting (int), so the lookup succeeds and the failure comes from the
        // call itself. That is why an exception is logged here, while a missing target in a
        // release build logs nothing.
        Assert.Equal(-1, Call("Count", args, new[] { typeof(int) }, def: -1));
        Assert.Equal(LogType.Exception, Assert.Single(_log.Entries).type);
    }

    [Fact]
    public void A_development_build_logs_the_key_the_result_and_the_fallbacks()
    {
        Debug.isDebugBuild = true;
        Call("Count", new object?[] { 1 }, new[] { typeof(int) });
        Call("Nope", null, null, def: true);
        Call("Throws", new object?[] { "x" }, new[] { typeof(string) }, def: UniApiPlatform.Android);

        // The successful call logs two lines, the missing target two and the throwing one three.
        // The last group therefore starts at index 4, with its exception at 5 and its fallback
        // line at 6.
        var lines = _log.Lines.ToArray();
        Assert.Equal("正在使用UniApi调用接口：" + M + "|" + s_t + "|Count|System.Int32", lines[0]);
        Assert.Equal("接口调用成功,返回值:2", lines[1]);
        // The key joins module, class, function and parameter types with bars, and a null type
        // list is written as "()".
        Assert.Equal("正在使用UniApi调用接口：" + M + "|" + s_t + "|Nope|()", lines[2]);
        Assert.Equal("终端接口不存在，返回默认值:True", lines[3]);
        Assert.Equal(LogType.Exception, _log.Entries[5].type);
        Assert.Equal("终端接口调用出现异常，返回默认值:Android", lines[6]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_generic_and_a_plain_function_of_one_key_resolve_apart_in_either_order(bool genericFirst)
    {
        // The text differs between the two cases, order-True and order-False, so the recorded
        // calls show which case made them.
        var key = "order-" + genericFirst;
        DispatchTargets.Calls.Clear();
        // Both calls pass the same module, class, name and parameter types. Only the list of type
        // arguments tells them apart, so a cache that ignored it would send the second call to the
        // first one's target.
        if (genericFirst) Call("Get", new object?[] { key }, new[] { typeof(string) }, new[] { typeof(int) });
        Call("Get", new object?[] { key }, new[] { typeof(string) });
        if (!genericFirst) Call("Get", new object?[] { key }, new[] { typeof(string) }, new[] { typeof(int) });

        // Written for the generic call first; the other case expects the same two entries
        // reversed.
        var expected = new[] { "Get<Int32>(" + key + ")", "Get(" + key + ")" };
        Assert.Equal(genericFirst ? expected : expected.Reverse(), DispatchTargets.Calls);
    }

    [Fact]
    public void Calls_with_different_type_arguments_resolve_apart_and_each_is_searched_once()
    {
        DispatchTargets.Calls.Clear();
        Call("Get", new object?[] { "a" }, new[] { typeof(string) }, new[] { typeof(short) });
        // Taken after the first short call, so the repeat with "b" must find its entry instead of
        // adding one. The ushort call then has to bind anew and not reuse the short version.
        int cached = Dispatcher.CacheCount;
        Call("Get", new object?[] { "b" }, new[] { typeof(string) }, new[] { typeof(short) });
        Assert.Equal(cached, Dispatcher.CacheCount);
        Call("Get", new object?[] { "c" }, new[] { typeof(string) }, new[] { typeof(ushort) });
        Assert.Equal(new[] { "Get<Int16>(a)", "Get<Int16>(b)", "Get<UInt16>(c)" }, DispatchTargets.Calls);
    }

    [Fact]
    public void A_miss_for_type_arguments_that_do_not_fit_leaves_a_later_fitting_call_reachable()
    {
        // Both calls below pass the same parameter types and differ only in the type argument, so
        // a miss remembered without it would also hide the sbyte call.
        Action<sbyte> onData = _ => { };
        Action<string> onFailed = _ => { };
        var types = new[] { typeof(Action<sbyte>), typeof(Action<string>) };
        // The callback is built with sbyte: with string as the type argument nothing fits.
        Assert.Equal("none", Call("Fetch", new object?[] { onData, onFailed }, types, new[] { typeof(string) }, def: "none"));
        Assert.Equal("SByte", Call("Fetch", new object?[] { onData, onFailed }, types, new[] { typeof(sbyte) }, def: "none"));
    }

    /// <summary>
    /// The cap counts the opening quote or bracket: a cut text shows the quote and MaxLoggedResult
    /// - 1 letters. The count after the dots is 5000 for the text, without its quotes, but 4001 for
    /// the list: 2000 digits, 1999 commas and two brackets. Half the cap in zeros, with the commas
    /// between them and the bracket, fills the cap exactly when it is even.
    /// </summary>
    public static TheoryData<string, int, string> LoggedResults => new()
    {
        { "Bytes", 200_000, "byte[200000]" },
        { "Secret", 6, "\"***\"" },
        { "Text", 5000, "\"" + new string('a', Dispatcher.MaxLoggedResult - 1) + "...(5000 characters)" },
        { "Numbers", 3, "[0,0,0]" },
        { "Numbers", 2000, "[" + string.Join(",", Enumerable.Repeat("0", Dispatcher.MaxLoggedResult / 2)) + "...(4001 characters)" },
    };

    // Bytes are not written out, a marked target not at all, and no result line outgrows the cap.
    [Theory]
    [MemberData(nameof(LoggedResults))]
    public void A_development_build_logs_a_result_masked_counted_or_cut(string method, int n, string shown)
    {
        Debug.isDebugBuild = true;
        Assert.NotNull(Call(method, new object?[] { n }, new[] { typeof(int) }));
        Assert.Equal("接口调用成功,返回值:" + shown, _log.Lines.ElementAt(1));
    }

    [Fact]
    public void Generic_functions_need_type_arguments_and_plain_ones_take_an_empty_list()
    {
        // Echo exists only as a generic function.
        Assert.Equal("none", Call("Echo", new object?[] { "k", 1 }, new[] { typeof(string), typeof(int) }, def: "none"));
        Assert.Equal("k=1", Call("Echo", new object?[] { "k", 1 }, new[] { typeof(string), typeof(int) }, new[] { typeof(int) }));
        // An empty list of type arguments has to act like null and reach the plain function.
        Assert.Equal("plain:e", Call("Get", new object?[] { "e" }, new[] { typeof(string) }, Type.EmptyTypes));
        // Two type arguments for a function with one: no target.
        Assert.Equal("none", Call("Echo", new object?[] { "k", 1 }, new[] { typeof(string), typeof(int) }, new[] { typeof(int), typeof(int) }, def: "none"));
    }

    [Fact]
    public void Overloads_are_tried_in_declaration_order()
    {
        // The lookup takes the first overload that fits, not the closest: a string type reaches
        // the one that answers "object:". Reordering the Pick overloads in DispatchTargets can
        // change this result.
        Assert.Equal("object:s", Call("Pick", new object?[] { "s" }, new[] { typeof(string) }));
    }

    [Fact]
    public void A_parameter_declared_as_the_type_parameter_accepts_any_given_type()
    {
        // The second declared type is int while the type argument and the value are string. The
        // call still works because a position declared as the bare type parameter is not compared
        // with the given type.
        Assert.Equal("k=x", Call("Echo", new object?[] { "k", "x" }, new[] { typeof(string), typeof(int) }, new[] { typeof(string) }));
        Assert.True(Dispatcher.ParametersMatches(typeof(DispatchTargets).GetMethod("Echo")!, new[] { typeof(string), typeof(Uri) }));
        // The other positions are still compared, so int for the string parameter fails, and so
        // does a list of the wrong length in the next check.
        Assert.False(Dispatcher.ParametersMatches(typeof(DispatchTargets).GetMethod("Echo")!, new[] { typeof(int), typeof(Uri) }));
        Assert.False(Dispatcher.ParametersMatches(typeof(DispatchTargets).GetMethod("Echo")!, new[] { typeof(string) }));
    }

    [Fact]
    public void A_callback_of_the_type_parameter_is_reached_with_the_calls_type_argument()
    {
        // Starts at -1 because the target hands the callback 0; a start of 0 could not show that
        // the callback ran.
        int got = -1;
        Action<int> onData = v => got = v;
        Action<string> onFailed = _ => { };
        Assert.Equal("Int32", Call("Fetch", new object?[] { onData, onFailed }, new[] { typeof(Action<int>), typeof(Action<string>) }, new[] { typeof(int) }));
        Assert.Equal(0, got);
        // The type argument must be the one the callback is built with.
        Assert.Equal("none", Call("Fetch", new object?[] { onData, onFailed }, new[] { typeof(Action<int>), typeof(Action<string>) }, new[] { typeof(string) }, def: "none"));
    }

    [Fact]
    public void The_key_text_of_the_declared_types()
    {
        Assert.Equal("()", Dispatcher.GetArgsKey(null));
        Assert.Equal("()", Dispatcher.GetArgsKey(Type.EmptyTypes));
        // A type parameter has no FullName, so this case checks that the key still gets text for
        // it, here its short name T.
        var t = typeof(DispatchTargets).GetMethods().Single(m => m.Name == "Get" && m.IsGenericMethodDefinition).GetGenericArguments()[0];
        Assert.Equal("System.String,T", Dispatcher.GetArgsKey(new[] { typeof(string), t }));
    }

    [Fact]
    public void Only_android_counts_as_the_platform()
    {
        Assert.True(Dispatcher.IsPlatform(UniApiPlatform.Android));
        Assert.False(Dispatcher.IsPlatform(UniApiPlatform.iOS));
        Assert.False(Dispatcher.IsPlatform(UniApiPlatform.All));
    }

    [Fact]
    public void Calls_from_many_threads_at_once_resolve_and_cache_each_key_once()
    {
        const int keys = 64;
        var results = new string?[keys * 8];
        // Caches the one entry that the threads share for the existing class before the count is
        // taken, so that only the entries for missing classes add to the difference.
        Dispatcher.ReflectInvoke(M, s_t, "Unique", new object?[] { 0 }, new[] { typeof(int) }, null, null);
        int before = Dispatcher.CacheCount;
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            // Each key is a distinct class/method text, so the threads race on first searches.
            int k = i % keys;
            // The first call finds its target and gives "u" with the number. The second names a
            // class that does not exist, the real name with k appended, and gives "-". With 512
            // iterations over 64 keys, eight iterations ask for each missing class.
            results[i] = (string?)Dispatcher.ReflectInvoke(M, s_t, "Unique", new object?[] { k }, new[] { typeof(int) }, null, null)
                + (string?)Dispatcher.ReflectInvoke(M, s_t + k, "Unique", new object?[] { k }, new[] { typeof(int) }, null, "-");
        });
        // Index 69, for example, has key 5 and must hold "u5-"; a mixed-up entry would show
        // another number.
        for (int i = 0; i < results.Length; i++) Assert.Equal("u" + (i % keys) + "-", results[i]);
        Assert.Equal(keys, Dispatcher.CacheCount - before);
    }

    [Fact]
    public void The_type_list_a_caller_passes_can_change_afterwards_without_touching_the_cache()
    {
        var types = new[] { typeof(int) };
        Assert.Equal(6, Call("Count", new object?[] { 5 }, types));
        // Overwrites the array that the first call passed. If the cached entry still depended on
        // that array, the fresh int list below might no longer find Count.
        types[0] = typeof(string);
        Assert.Equal(7, Call("Count", new object?[] { 6 }, new[] { typeof(int) }));
    }

    [Fact]
    public void A_constructed_class_name_does_not_reach_into_other_modules()
    {
        // Builds the runtime name of List<string> with its type argument qualified by assembly, a
        // form that type lookup by name can follow into another assembly. The module must still
        // answer only for its own classes.
        var name = typeof(List<>).FullName + "[[" + typeof(string).AssemblyQualifiedName + "]]";
        Assert.Null(Dispatcher.FindTarget("UniApi", name, "Add", new[] { typeof(string) }, null));
        // Modules are found by their registered names, so the name of a loaded assembly is not
        // enough.
        Assert.Null(UniApiModules.Find("System.Private.CoreLib"));
    }
}
