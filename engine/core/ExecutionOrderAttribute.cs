namespace Engine;

/// <summary>
/// Order of a component class's callbacks relative to other classes: lower values run first,
/// unmarked classes are 0; classes with equal order run in the order they were enabled.
/// Inherited, and open to derivation (the framework's own order attribute derives from it).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => this.order = order;

    public int order { get; }
}
