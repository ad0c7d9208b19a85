/*
 * Checks how ReflectionUtil finds types, creates instances of them and filters modules. The small
 * probe hierarchy declared first is the material: the scans run over the loaded assemblies, this
 * one included, and the expected arrays name the probes in declaration order, so adding, removing
 * or reordering a probe breaks those tests. Where a test needs a module with a chosen name or a
 * failing type list, it passes a FakeAssembly. Failures that ReflectionUtil reports do not reach
 * the caller but land in RecordingULog, which the tests read back.
 */
using System.Reflection;
using Zobra.Quenta;

namespace Quenta.Tests;

public interface IDiscoveryProbe
{
}

public class ProbeA : IDiscoveryProbe
{
}

/// <summary>
/// Separates the two kinds of scan: the type scan returns this class, while the instance scan
/// passes over it without logging an error.
/// </summary>
public abstract class ProbeAbstract : IDiscoveryProbe
{
}

public class ProbeFromAbstract : ProbeAbstract
{
}

/// <summary>
/// With an int parameter as the sole way in, creation without arguments fails with
/// MissingMethodException, the first of the two errors the instance scan logs.
/// </summary>
public class ProbeNeedsArgs : IDiscoveryProbe
{
    public ProbeNeedsArgs(int value)
    {
        _ = value;
    }
}

/// <summary>
/// Its constructor can be called but fails, so the scan has to survive an exception from the
/// probe's own code and go on to ProbeZ.
/// </summary>
public class ProbeThrows : IDiscoveryProbe
{
    public ProbeThrows() => throw new InvalidOperationException("probe constructor failed");
}

public class ProbeZ : IDiscoveryProbe
{
}

[Collection(EngineCollection.Name)]
public class ReflectionUtilTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class instance for each test, so the recorder is created before the
    /// test body and disposed after it.
    /// </summary>
    private readonly RecordingULog _log = new RecordingULog();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Type_scan_finds_abstract_classes_but_never_the_interface()
    {
        var types = ReflectionUtil.FindSubTypesInAllAssemblies<IDiscoveryProbe>().ToList();
        Assert.Equal(
            new[] { typeof(ProbeA), typeof(ProbeAbstract), typeof(ProbeFromAbstract), typeof(ProbeNeedsArgs), typeof(ProbeThrows), typeof(ProbeZ) },
            types);
    }

    [Fact]
    public void Instance_scan_skips_abstract_classes_and_logs_the_ones_it_cannot_create()
    {
        var found = ReflectionUtil.FindSubClassesInAllAssemblies<IDiscoveryProbe>().ToList();

        Assert.Equal(new[] { typeof(ProbeA), typeof(ProbeFromAbstract), typeof(ProbeZ) }, found.Select(o => o.GetType()));
        // Errors arrive in scan order: ProbeNeedsArgs is declared before ProbeThrows. The second
        // one is the constructor's own exception, not the TargetInvocationException that
        // reflection normally wraps around it.
        var errors = _log.Exceptions.ToList();
        Assert.Equal(2, errors.Count);
        Assert.IsType<MissingMethodException>(errors[0]);
        Assert.Equal("probe constructor failed", Assert.IsType<InvalidOperationException>(errors[1]).Message);
    }

    [Fact]
    public void Base_class_itself_is_left_out_but_its_subclasses_are_found()
    {
        // The search starts from the assembly that declares the type argument, and ProbeAbstract
        // does not count as its own subtype.
        Assert.Equal(new[] { typeof(ProbeFromAbstract) }, ReflectionUtil.FindSubTypesInTypeAssembly<ProbeAbstract>());
    }

    [Theory]
    [InlineData("UniApi", true)]
    [InlineData("Quenta", true)]
    [InlineData("System.Something", false)]
    [InlineData("SystemExtras", false)]
    [InlineData("Microsoft.Extensions.Foo", false)]
    [InlineData("Engine", false)]
    [InlineData("Engine.Raylib", false)]
    [InlineData("EngineRoom", true)]
    [InlineData("MyEngine", true)]
    [InlineData("my_mscorlib_shim", false)]
    [InlineData("FooTweenSupportBar", false)]
    [InlineData("Newtonsoft.Json", false)]
    public void Platform_patterns_decide_which_modules_are_scanned(string simpleName, bool scanned)
    {
        // The fake hands out ProbeA whatever its name is, so the name alone decides the result.
        // The rows show different kinds of match: "Engine" and "Engine.Raylib" are left out while
        // "EngineRoom" and "MyEngine" pass, "SystemExtras" is caught by its beginning, and
        // "my_mscorlib_shim" by a part in the middle.
        var fake = new FakeAssembly(simpleName, typeof(ProbeA));
        var found = ReflectionUtil.FindSubTypesInAssemblies<IDiscoveryProbe>(new Assembly[] { fake }, ReflectionUtil.CommonAsmExceptions);
        Assert.Equal(scanned, found.Any());

        // Without patterns every module is scanned.
        Assert.Single(ReflectionUtil.FindSubTypesInAssemblies<IDiscoveryProbe>(new Assembly[] { fake }, null));
    }

    [Fact]
    public void A_module_whose_class_list_fails_is_logged_once_and_skipped_for_the_rest_of_the_run()
    {
        // A fresh name per run keeps this module distinct from one that an earlier scan may have
        // marked as failing, since that mark outlasts a single call.
        var broken = new FakeAssembly("Broken" + Guid.NewGuid().ToString("N"), throwOnGetTypes: true);
        var good = new FakeAssembly("Good" + Guid.NewGuid().ToString("N"), typeof(ProbeA));

        var first = ReflectionUtil.FindSubTypesInAssemblies<IDiscoveryProbe>(new Assembly[] { broken, good }, null);

        Assert.Equal(new[] { typeof(ProbeA) }, first);
        Assert.Equal(new[] { "无法加载程序集内的类： " + broken.FullName }, _log.Lines("Info"));
        Assert.Single(_log.Exceptions);

        // Two more requests for the broken module give empty results without asking it again: the
        // call counter stays at 1 and no second log line appears.
        Assert.Empty(ReflectionUtil.GetTypes(broken));
        Assert.Empty(ReflectionUtil.FindSubClassesInAssemblies<IDiscoveryProbe>(new Assembly[] { broken }, null));
        Assert.Equal(1, broken.GetTypesCalls);
        Assert.Single(_log.Lines("Info"));
    }

    [Fact]
    public void FindTypes_answers_in_declaration_order_not_in_the_order_of_the_names()
    {
        var asm = typeof(ProbeA).Assembly;
        // The names are given in reverse of the declaration order with an unknown one between
        // them. The unknown name is dropped without an error and the result still starts with
        // ProbeA.
        var names = new[] { typeof(ProbeZ).FullName!, "No.Such.Type", typeof(ProbeA).FullName! };

        Assert.Equal(new[] { typeof(ProbeA), typeof(ProbeZ) }, ReflectionUtil.FindTypes(asm, names));
        Assert.Equal(typeof(ProbeZ), ReflectionUtil.FindType(asm, typeof(ProbeZ).FullName!));
        Assert.Equal(typeof(ProbeA), ReflectionUtil.FindType("Quenta.Tests", typeof(ProbeA).FullName!));
        Assert.Null(ReflectionUtil.FindType(asm, "No.Such.Type"));
        // Names are matched by exact case, so the lower-case spelling finds nothing.
        Assert.Empty(ReflectionUtil.FindTypes(new[] { "Quenta.Tests" }, new[] { "quenta.tests.probea" }));
        Assert.Equal(typeof(ReflectionUtil), ReflectionUtil.SearchType("Zobra.Quenta.ReflectionUtil", ReflectionUtil.CommonAsmExceptions));
        // Engine.Debug exists, but its module is excluded by the patterns, so the answer is null.
        // The next call passes no patterns and finds it.
        Assert.Null(ReflectionUtil.SearchType("Engine.Debug", ReflectionUtil.CommonAsmExceptions));
        Assert.Equal(typeof(Debug), ReflectionUtil.SearchType("Engine.Debug", null));
    }

    [Fact]
    public void Module_list_with_patterns_leaves_out_the_platform()
    {
        var names = ReflectionUtil.GetAssemblies(ReflectionUtil.CommonAsmExceptions).Select(a => a.GetName().Name).ToList();
        Assert.Contains("Quenta", names);
        Assert.Contains("Quenta.Tests", names);
        Assert.DoesNotContain("Engine", names);
        Assert.DoesNotContain("System.Private.CoreLib", names);
    }

    /// <summary>
    /// LogType is the tricky row: Type.GetTypeCode reports an enum as its underlying integer type,
    /// so a check by type code alone would take it for a number. The nullable int is a type of its
    /// own and does not count either.
    /// </summary>
    [Theory]
    [InlineData(typeof(sbyte), true)]
    [InlineData(typeof(byte), true)]
    [InlineData(typeof(short), true)]
    [InlineData(typeof(ushort), true)]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(uint), true)]
    [InlineData(typeof(long), true)]
    [InlineData(typeof(ulong), true)]
    [InlineData(typeof(float), true)]
    [InlineData(typeof(double), true)]
    [InlineData(typeof(decimal), true)]
    [InlineData(typeof(char), false)]
    [InlineData(typeof(bool), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(LogType), false)]
    [InlineData(typeof(int?), false)]
    public void IsNumber_knows_the_eleven_numeric_types(Type t, bool expected)
    {
        Assert.Equal(expected, ReflectionUtil.IsNumber(t));
    }

    /// <summary>A module with a chosen name and class list, or one whose class list cannot be read.</summary>
    private sealed class FakeAssembly : Assembly
    {
        private readonly string _name;
        private readonly Type[] _types;
        private readonly bool _throwOnGetTypes;

        public FakeAssembly(string name, params Type[] types)
        {
            this._name = name;
            this._types = types;
        }

        /// <summary>
        /// A bool as second argument selects this overload. The type list stays empty, and with
        /// true GetTypes throws before it is reached.
        /// </summary>
        public FakeAssembly(string name, bool throwOnGetTypes)
        {
            this._name = name;
            _types = Type.EmptyTypes;
            this._throwOnGetTypes = throwOnGetTypes;
        }

        /// <summary>
        /// Counts attempts, failed ones included, because the increment comes before the throw.
        /// This is how a test proves that a failing module is not asked twice.
        /// </summary>
        public int GetTypesCalls { get; private set; }

        /// <summary>
        /// Has the form of a real display name because GetName parses it: AssemblyName takes the
        /// part before the first comma as the simple name, which the pattern test relies on.
        /// </summary>
        public override string FullName => _name + ", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

        public override AssemblyName GetName() => new AssemblyName(FullName);

        public override Type[] GetTypes()
        {
            GetTypesCalls++;
            // The runtime throws this same exception type when some classes of a module cannot be
            // loaded, for example because a dependency is missing.
            if (_throwOnGetTypes) throw new ReflectionTypeLoadException(new Type?[] { null }, new Exception?[] { new TypeLoadException("missing dependency") });
            return _types;
        }

        /// <summary>
        /// Looks in the given list by exact full name and returns null on a miss; throwOnError and
        /// ignoreCase have no effect here.
        /// </summary>
        public override Type? GetType(string typeName, bool throwOnError, bool ignoreCase)
            => _types.FirstOrDefault(t => t.FullName == typeName);
    }
}
