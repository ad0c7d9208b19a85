/*
 * Checks the order in which the engine updates components carrying different execution-order
 * attributes. Each probe script adds its runtime type name to one static list, and the test
 * attaches them in a scrambled order, steps a single frame and compares the list.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

public static class UpdateOrderRecord
{
    public static readonly List<string> Calls = new List<string>();
}

public class UnorderedScript : MonoBehaviour
{
    private void Update() => UpdateOrderRecord.Calls.Add(GetType().Name);
}

[ScriptExecutionOrder(-100)]
public class EarlyScript : MonoBehaviour
{
    private void Update() => UpdateOrderRecord.Calls.Add(GetType().Name);
}

[ScriptExecutionOrder(100)]
public class LateScript : MonoBehaviour
{
    private void Update() => UpdateOrderRecord.Calls.Add(GetType().Name);
}

public class SubOfEarlyScript : EarlyScript
{
}

[ScriptExecutionOrderIgnore]
public class IgnoredScript : MonoBehaviour
{
    private void Update() => UpdateOrderRecord.Calls.Add(GetType().Name);
}

[Collection(EngineCollection.Name)]
public class ScriptExecutionOrderTests : HostFixture
{
    [Fact]
    public void The_engine_calls_components_by_the_framework_order_which_subclasses_do_not_inherit()
    {
        // The list is static and outlives a test, so it is emptied before the scripts are
        // attached.
        UpdateOrderRecord.Calls.Clear();
        var go = new GameObject("scripts");
        go.AddComponent<LateScript>();
        go.AddComponent<UnorderedScript>();
        go.AddComponent<SubOfEarlyScript>();
        go.AddComponent<IgnoredScript>();
        go.AddComponent<EarlyScript>();

        host.Step();

        // -100 runs first and 100 last; the three between them keep the order in which they were
        // added, SubOfEarlyScript included, because its base's -100 does not reach it.
        Assert.Equal(
            new[] { nameof(EarlyScript), nameof(UnorderedScript), nameof(SubOfEarlyScript), nameof(IgnoredScript), nameof(LateScript) },
            UpdateOrderRecord.Calls);
        Assert.Equal((short)-100, ((ScriptExecutionOrderAttribute)typeof(EarlyScript).GetCustomAttributes(typeof(ScriptExecutionOrderAttribute), false)[0]).Order);
    }
}
