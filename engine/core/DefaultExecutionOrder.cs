namespace Engine;

/// <summary>The engine's usual spelling of <see cref="ExecutionOrderAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public class DefaultExecutionOrder : ExecutionOrderAttribute
{
    public DefaultExecutionOrder(int order) : base(order) { }
}
