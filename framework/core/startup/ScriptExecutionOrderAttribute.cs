namespace Zobra.Quenta;

/// <summary>
/// Call order of a component class relative to other components (lower first). Derives from the
/// engine's attribute, so the engine's frame loop honours it; not inherited by subclasses.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class ScriptExecutionOrderAttribute : ExecutionOrderAttribute
{
    public ScriptExecutionOrderAttribute(short order) : base(order)
    {
        Order = order;
    }

    public short Order { get; }
}
