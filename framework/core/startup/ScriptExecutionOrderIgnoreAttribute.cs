namespace Zobra.Quenta;

/// <summary>Marks a component class that stays outside the ordering (the engine's default order).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class ScriptExecutionOrderIgnoreAttribute : Attribute
{
}
