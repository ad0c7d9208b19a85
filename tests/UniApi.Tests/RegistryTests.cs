/*
 * Audits the stubs of the UNI facades against the functions they dispatch to.
 * FacadeAudit.RecordAll yields one StubCall per dispatch plus a list of silent stubs, and the
 * tests share that single recording. FacadeAudit.Check then compares a call with its target and
 * returns problem texts, where an empty list means agreement. The later tests check the audit
 * itself, by breaking a good call or by pointing a call at the badly marked classes at the end,
 * and expect the matching text.
 */
using System.Reflection;
using Zobra.Quenta.UniApi;

namespace UniApi.Tests;

/// <summary>
/// The facade and its targets agree: every operation reaches a target of its own name and
/// parameters, whose marks name the facade, the expected platform and the stub's default.
/// </summary>
public class RegistryTests
{
    /// <summary>
    /// Static because xUnit makes a new instance per test: the recording runs once, on first use.
    /// If RecordAll throws, Lazy keeps the exception and rethrows it to each later reader.
    /// </summary>
    private static readonly Lazy<(List<StubCall> calls, List<string> silent)> s_recorded = new(FacadeAudit.RecordAll);

    // Operation counts of the facades' tables.
    public static TheoryData<string, int> Facades() => new()
    {
        { "AppSettings", 18 }, { "AssetBundle", 16 }, { "Cfg", 2 }, { "Cfg.App", 15 }, { "Loading", 5 }, { "Log", 5 },
        { "Tools", 16 }, { "Global", 18 }, { "Util", 37 }, { "Ads", 11 }, { "Vexa", 14 }, { "Umeng", 38 }, { "Native", 19 },
        { "GameCenter", 9 }, { "ParentCenterData", 3 }, { "Welcome", 5 }, { "Social", 3 }, { "SpeechEval", 26 },
        { "SubPkgManager", 2 }, { "SelfAD", 8 },
    };

    [Fact]
    public void The_facade_has_exactly_the_twenty_facades_of_the_tables()
    {
        // Both sides are sorted ordinally, so declaration order does not matter, while a missing,
        // extra or doubled name still fails.
        var names = FacadeAudit.Facades().Select(FacadeAudit.FacadeName).OrderBy(n => n, StringComparer.Ordinal);
        var expected = Facades().Select(row => (string)row[0]).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, names);
    }

    [Theory]
    [MemberData(nameof(Facades))]
    public void Every_operation_of_the_facade_reaches_its_marked_target(string facade, int operations)
    {
        var type = FacadeAudit.Facades().Single(t => FacadeAudit.FacadeName(t) == facade);
        // The count is checked separately because the problem list below is also empty when a
        // facade has no recorded calls.
        Assert.Equal(operations, FacadeAudit.Operations(type).Count());

        var problems = s_recorded.Value.calls.Where(c => c.Facade == facade).SelectMany(FacadeAudit.Check).ToList();
        Assert.True(problems.Count == 0, problems.Count + " problem(s):\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_stub_dispatches_except_the_one_with_an_empty_body()
    {
        // Compares the whole list, so the test fails when another stub goes silent and also when
        // the empty one starts to dispatch.
        Assert.Equal(new[] { FacadeAudit.EmptyStub }, s_recorded.Value.silent);
    }

    [Fact]
    public void Every_marked_function_is_reached_by_exactly_one_stub_and_editor_only_ones_by_none()
    {
        var assemblies = new[] { typeof(Zobra.Quenta.ToolsUniApi).Assembly, typeof(Zobra.Product.NativeUniApi).Assembly };
        var problems = FacadeAudit.Unreached(s_recorded.Value.calls, assemblies);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Module_marks_sit_on_the_twenty_module_classes_and_the_two_editor_modules()
    {
        // ToDictionary throws on a repeated key, so two classes marked with the same module name
        // fail here, before the comparison below.
        var marked = new[] { typeof(Zobra.Quenta.ToolsUniApi).Assembly, typeof(Zobra.Product.NativeUniApi).Assembly }
            .SelectMany(a => a.GetTypes())
            .Select(t => (type: t, mark: t.GetCustomAttribute<UniApiModuleAttribute>()))
            .Where(x => x.mark != null)
            .ToDictionary(x => x.mark!.ModuleName, x => x.type.FullName);
        // Twenty facade names plus the two editor modules, which have no facade, make 22 expected
        // marks.
        var expected = Facades().Select(row => (string)row[0]).Append("Cfg.Editor").Append("Cfg.Build").ToList();
        var missing = expected.Where(n => !marked.ContainsKey(n)).ToList();
        var extra = marked.Keys.Where(n => !expected.Contains(n)).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            "module marks missing: " + string.Join(", ", missing) + "; marks naming no module: " + string.Join(", ", extra));
        Assert.Equal("Zobra.Quenta.QuentaCfgUniApi", marked["Cfg"]);
        Assert.Equal("Zobra.Quenta.QuentaCfgAppModuleClass", marked["Cfg.App"]);
        Assert.Equal("Zobra.Quenta.GlobalModule", marked["Global"]);
    }

    /// <summary>
    /// Each row holds a label, a change and a fragment of the expected report. The changes use
    /// "with", which copies the record, so the shared recording stays intact. In the second row
    /// both the operation and the method are renamed: the names agree, and only the lookup of the
    /// function can fail.
    /// </summary>
    public static TheoryData<string, Func<StubCall, StubCall>, string> Mistakes() => new()
    {
        { "misnamed function", c => c with { Method = "BuildPth" }, "names the function \"BuildPth\"" },
        { "misnamed function on both sides", c => c with { Method = "BuildPth", Operation = typeof(MisnamedFacade).GetMethod(nameof(MisnamedFacade.BuildPth))! }, "missing function" },
        { "misnamed class", c => c with { Type = "Zobra.Quenta.UtilUniApl" }, "missing class" },
        { "unmapped module", c => c with { Module = "zb-quentta" }, "is not mapped" },
        { "types of another overload", c => c with { ParameterTypes = new[] { typeof(string) } }, "passes the types (String)" },
        { "a default the mark does not give", c => c with { Default = "" }, "stub passes the default \"\", the mark says none" },
        { "another facade's name", c => c with { Facade = "Tools" }, "module mark says \"Util\", the facade is \"Tools\"" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_broken_stub_is_named_with_what_is_wrong(string mistake, Func<StubCall, StubCall> breakIt, string reported)
    {
        // The parameter types in the name pick one overload; Single throws if none or several
        // match.
        var good = s_recorded.Value.calls.Single(c => c.Name == "UNI.Util.BuildPath(String, String[])");
        // The unbroken call must be free of problems, or the report below could stem from the stub
        // and not from the change.
        Assert.Empty(FacadeAudit.Check(good));

        var problems = FacadeAudit.Check(breakIt(good));
        // One change may raise several problems, so a single one with the fragment is enough,
        // provided it starts with the operation's "UNI." name.
        Assert.True(problems.Any(p => p.Contains(reported, StringComparison.Ordinal) && p.StartsWith("UNI.", StringComparison.Ordinal)),
            mistake + ": " + string.Join("\n", problems));
    }

    [Fact]
    public void A_target_whose_marks_disagree_is_named_for_each_mark()
    {
        // The module name used in the call has to be registered before Check, which reports a
        // module that is not mapped.
        FixtureModules.Register();
        var op = typeof(MisnamedFacade).GetMethod(nameof(MisnamedFacade.Probe))!;
        // The name and the parameter type int match, so the target is found and its marks get
        // compared. Five things then differ: module "Wrong" against "Util", iOS against All,
        // default "x" against none, parameter "count" against "value", and result string against
        // int.
        var call = new StubCall("Util", op, FixtureModules.Name, typeof(BadlyMarkedTargets).FullName!, nameof(MisnamedFacade.Probe), new[] { typeof(int) }, null, null);

        var problems = FacadeAudit.Check(call);

        Assert.Contains(problems, p => p.Contains("module mark says \"Wrong\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("platform is iOS, expected All", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("the mark says \"x\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("parameter names (count) differ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("result String does not fit", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unmarked_target_is_named()
    {
        FixtureModules.Register();
        var op = typeof(MisnamedFacade).GetMethod(nameof(MisnamedFacade.Unmarked))!;
        // Contains is used because the class's "Wrong" module mark may add a problem of its own.
        var call = new StubCall("Util", op, FixtureModules.Name, typeof(BadlyMarkedTargets).FullName!, nameof(MisnamedFacade.Unmarked), null, null, null);
        Assert.Contains(FacadeAudit.Check(call), p => p.EndsWith("target carries no UniApi mark", StringComparison.Ordinal));
    }
}

/// <summary>Operations shaped like facade stubs, for the audit's own tests.</summary>
public static class MisnamedFacade
{
    /// <summary>
    /// Takes the same parameter types as UNI.Util.BuildPath, so that only the name is off.
    /// </summary>
    public static string? BuildPth(string path0, params string[] paths) => null;

    public static int Probe(int value) => value;

    public static void Unmarked()
    {
    }
}

/// <summary>
/// Lives in the test assembly, outside the two assemblies scanned for module marks, so "Wrong" does
/// not turn up there as an extra mark.
/// </summary>
[UniApiModule("Wrong", "a module mark that names no facade")]
public static class BadlyMarkedTargets
{
    [UniApi(typeof(BadlyMarkedTargets), UniApiPlatform.iOS, "probe", DefaultValue = "x")]
    public static string Probe(int count) => count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Unmarked()
    {
    }
}
