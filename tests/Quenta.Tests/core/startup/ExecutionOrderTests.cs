/*
 * Checks how items are sorted by their execution-order attribute and how one item can remove
 * others by type name. Small nested classes carry the attributes, and the tests pass instances of
 * them to QuentaExecutionOrderUtil or straight to the comparer. Both utility calls are expected to
 * return a new sequence and to keep input order where nothing else decides.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class ExecutionOrderTests
{
    public class Plain1 { }

    public class Plain2 { }

    [QuentaExecutionOrder(-1)]
    public class Early { }

    /// <summary>
    /// Stating the default value must rank the same as having no attribute at all.
    /// </summary>
    [QuentaExecutionOrder(ExecutionOrderComparer<object>.DEFAULT_VAL)]
    public class ExplicitDefault { }

    [QuentaExecutionOrder(-1000)]
    public class VeryEarly { }

    /// <summary>
    /// Inherits from a class ordered at -1000 without an attribute of its own, which exposes any
    /// lookup that follows inheritance.
    /// </summary>
    public class SubOfVeryEarly : VeryEarly { }

    [QuentaExecutionOrder(int.MaxValue)]
    public class Last { }

    [Fact]
    public void Sort_is_stable_ascending_and_reads_only_the_class_s_own_attribute()
    {
        var p1 = new Plain1();
        var sub = new SubOfVeryEarly();
        var explicitDefault = new ExplicitDefault();
        var last = new Last();
        var p2 = new Plain2();
        var early = new Early();
        var veryEarly = new VeryEarly();
        // Four of these items share the default rank and are spread among the others, so an
        // unstable sort could be noticed.
        var input = new object[] { last, p1, sub, explicitDefault, p2, early, veryEarly };

        var sorted = QuentaExecutionOrderUtil.SortItemsByExecutionOrder(input);

        // The subclass carries no attribute of its own, so it ranks with the unordered ones, in input order.
        Assert.Equal(new object[] { veryEarly, early, p1, sub, explicitDefault, p2, last }, sorted);
        Assert.NotSame(input, sorted);
    }

    /// <summary>
    /// The results are signs, not differences: the largest order against -1000 gives 1, where a
    /// subtraction would overflow int.
    /// </summary>
    [Theory]
    [InlineData(typeof(Plain1), typeof(Plain2), 0)]
    [InlineData(typeof(Plain1), typeof(ExplicitDefault), 0)]
    [InlineData(typeof(Early), typeof(Plain1), -1)]
    [InlineData(typeof(Plain1), typeof(Early), 1)]
    [InlineData(typeof(SubOfVeryEarly), typeof(VeryEarly), 1)]
    [InlineData(typeof(Last), typeof(VeryEarly), 1)]
    public void Comparer_answers_zero_one_or_minus_one(Type x, Type y, int expected)
    {
        var cmp = new ExecutionOrderComparer<object>();
        Assert.Equal(expected, cmp.Compare(Activator.CreateInstance(x), Activator.CreateInstance(y)));
    }

    public class Victim { }

    /// <summary>
    /// A nested type's full name joins the outer and inner class with a plus sign, and the strings
    /// have to match that form.
    /// </summary>
    [QuentaExecutionRemoveOther("Quenta.Tests.ExecutionOrderTests+Victim")]
    [QuentaExecutionRemoveOther("Quenta.Tests.ExecutionOrderTests+Plain2")]
    public class Remover { }

    [Fact]
    public void Remove_by_attribute_drops_the_first_named_item_per_attribute_and_keeps_the_order()
    {
        var v1 = new Victim();
        var p1 = new Plain1();
        var v2 = new Victim();
        var remover = new Remover();
        var p2 = new Plain2();

        // Traced through: the Victim attribute takes out v1 and leaves v2, the Plain2 attribute
        // takes out p2, and the remover itself stays.
        var result = QuentaExecutionOrderUtil.RemoveItemsByAttribute(new object[] { v1, p1, v2, remover, p2 });

        // One removal per attribute, counted from the front of the input.
        Assert.Equal(new object[] { p1, v2, remover }, result);
    }

    [Fact]
    public void Remove_by_attribute_without_attributes_returns_the_same_items_in_a_new_list()
    {
        var input = new List<object> { new Plain1(), new Plain2() };
        var result = QuentaExecutionOrderUtil.RemoveItemsByAttribute(input);
        // Equal compares the contents one by one, while NotSame below requires a separate list, so
        // a caller can change the result without touching its input.
        Assert.Equal(input, result);
        Assert.NotSame(input, result);
    }
}
