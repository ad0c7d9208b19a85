/*
 * Checks the reflection helpers that read, write and call members by name, whether public or not.
 * Reflection() wraps either an object, for instance members, or a Type, for static ones, and the
 * tests work through that wrapper, while constructors are invoked on the Type directly. The
 * private nested classes Base and Derived supply the awkward cases: private members on a base
 * type, overloads, a void method, a throwing method and private constructors.
 */
using System.Reflection;
using Zobra;

namespace Quenta.Tests.Helpers;

public class ReflectionExtensionsTests
{
    /// <summary>
    /// .NET does not return a base class's private members when asked for them on the derived type,
    /// so finding these two requires a walk up the hierarchy.
    /// </summary>
    private class Base
    {
#pragma warning disable CS0414 // read through reflection only
        private int secret = 7;
#pragma warning restore CS0414
        private string Hidden() => "base-hidden";
    }

    private class Derived : Base
    {
        private static string staticField = "static";
        public int Value { get; set; } = 3;
        private string Name { get; set; } = "n";
        /// <summary>
        /// Counts runs of Nothing, which lets a test prove that the method ran even though the call
        /// threw.
        /// </summary>
        public int Calls;

        private Derived() { }
        private Derived(int v) { Value = v; }

        public string Echo(string s) => "echo:" + s;
        /// <summary>
        /// The two overloads differ only in parameter type, so a lookup has to use the argument
        /// types to choose between them.
        /// </summary>
        public string Pick(int i) => "int";
        public string Pick(string s) => "string";
        public void Nothing() => Calls++;
        public static int Twice(int x) => x * 2;
        public void Boom() => throw new InvalidOperationException("boom");
        public static string StaticField => staticField;
    }

    /// <summary>
    /// Passing no arguments selects the private parameterless constructor, so the tests below also
    /// depend on InvokeConstructor working.
    /// </summary>
    private static Derived Make() => (Derived)typeof(Derived).InvokeConstructor()!;

    [Fact]
    public void Fields_are_found_on_base_types_and_on_type_targets()
    {
        var d = Make();
        Assert.Equal(7, d.Reflection().GetFieldValue("secret"));
        Assert.Equal(7, d.Reflection().GetFieldValue<int>("secret"));
        d.Reflection().SetFieldValue("secret", 9);
        Assert.Equal(9, d.Reflection().GetFieldValue<int>("secret"));

        Assert.Equal("static", typeof(Derived).Reflection().GetFieldValue("staticField"));
        typeof(Derived).Reflection().SetFieldValue("staticField", "changed");
        Assert.Equal("changed", Derived.StaticField);
        // Static state outlives the test, so the starting value is put back for whatever runs
        // next.
        typeof(Derived).Reflection().SetFieldValue("staticField", "static");
    }

    [Fact]
    public void Missing_members_answer_null_or_raise_when_asked()
    {
        var w = Make().Reflection();
        Assert.Null(w.GetFieldValue("nope"));
        // The typed form gives the type's default when the member is missing, so 0 here cannot be
        // told from a stored 0 unless raising is requested.
        Assert.Equal(0, w.GetFieldValue<int>("nope"));
        // Without the flag, writing to a missing field is silently ignored; the test passes if
        // nothing is thrown.
        w.SetFieldValue("nope", 1);
        Assert.Null(w.GetPropertyValue("nope"));
        Assert.Null(w.Invoke("nope"));
        Assert.Throws<NullReferenceException>(() => w.GetFieldValue("nope", true));
        Assert.Throws<NullReferenceException>(() => w.SetFieldValue("nope", 1, true));
        Assert.Throws<NullReferenceException>(() => w.GetPropertyValue("nope", true));
        Assert.Throws<NullReferenceException>(() => w.SetPropertyValue("nope", 1, true));
        Assert.Throws<NullReferenceException>(() => w.InvokeEx("nope", true));
        // Derived has no constructor taking a string, so the lookup fails and the answer is null.
        Assert.Null(typeof(Derived).InvokeConstructor(new[] { typeof(string) }, new object[] { "x" }));
        Assert.Throws<NullReferenceException>(() => typeof(Derived).InvokeConstructor(true, new[] { typeof(string) }, new object[] { "x" }));
    }

    [Fact]
    public void Properties_public_or_not()
    {
        var d = Make();
        Assert.Equal(3, d.Reflection().GetPropertyValue<int>("Value"));
        d.Reflection().SetPropertyValue("Name", "m");
        Assert.Equal("m", d.Reflection().GetPropertyValue("Name"));
    }

    [Fact]
    public void Methods_by_argument_types_by_name_and_on_base_types()
    {
        var d = Make();
        var w = d.Reflection();
        Assert.Equal("echo:x", w.Invoke("Echo", "x"));
        Assert.Equal("int", w.Invoke("Pick", 1));
        Assert.Equal("string", w.Invoke("Pick", "s"));
        // Explicit types settle the overload even though the null argument carries no type of its
        // own.
        Assert.Equal("string", w.Invoke("Pick", new Type[] { typeof(string) }, new object?[] { null }));
        Assert.Equal("base-hidden", w.Invoke("Hidden"));
        Assert.Equal(10, typeof(Derived).Reflection().Invoke<int>("Twice", 5));
    }

    [Fact]
    public void A_null_argument_makes_the_lookup_go_by_name()
    {
        var w = Make().Reflection();
        // The array is written out because a bare null would be taken as the whole argument list.
        // Echo joins null as empty text, leaving "echo:".
        Assert.Equal("echo:", w.Invoke("Echo", new object?[] { null }));
        // By name alone, two overloads are ambiguous.
        Assert.Throws<AmbiguousMatchException>(() => w.Invoke("Pick", new object?[] { null }));
    }

    [Fact]
    public void Generic_forms_cast_and_treat_no_result_as_missing()
    {
        var d = Make();
        var w = d.Reflection();
        Assert.Equal("echo:a", w.InvokeEx<string>("Echo", true, "a"));
        Assert.Null(w.Invoke<string>("Nothing"));
        // A void method yields null, which the raising form treats as missing. The exception comes
        // after the call, so the side effect has already happened.
        Assert.Throws<NullReferenceException>(() => w.InvokeEx<string>("Nothing", true));
        Assert.Equal(2, d.Calls); // the method ran both times
        // Echo does return a value, but a string cannot be cast to int; this fails even without
        // asking for errors.
        Assert.Throws<InvalidCastException>(() => w.Invoke<int>("Echo", "a"));
    }

    [Fact]
    public void Errors_of_the_member_pass_through_unwrapped()
    {
        // Assert.Throws demands the exact type, so a TargetInvocationException around the original
        // error would fail here.
        var ex = Assert.Throws<InvalidOperationException>(() => Make().Reflection().Invoke("Boom"));
        Assert.Equal("boom", ex.Message);
    }

    [Fact]
    public void Constructors_public_or_not()
    {
        var d = typeof(Derived).InvokeConstructor<Derived>(new[] { typeof(int) }, new object[] { 42 });
        Assert.Equal(42, d!.Value);
        // One list missing means the parameterless constructor.
        Assert.Equal(3, typeof(Derived).InvokeConstructor<Derived>(new[] { typeof(int) }, null)!.Value);
    }

    [Fact]
    public void Binding_sets()
    {
        // Each set holds either static or instance members, not both, which is why the target
        // decides what can be found.
        Assert.Equal(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, ReflectionExtensions.GetBindingAttr(true));
        Assert.Equal(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, ReflectionExtensions.GetBindingAttr(false));
        Assert.NotNull(ReflectionExtensions.GetProperty(typeof(Derived), "Value", ReflectionExtensions.GetBindingAttr(false)));
        // The field is declared privately on Base, so the static helper searches base types as
        // well, not only the wrapper.
        Assert.NotNull(ReflectionExtensions.GetField(typeof(Derived), "secret", ReflectionExtensions.GetBindingAttr(false)));
    }
}
