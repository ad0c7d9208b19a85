namespace Zobra.Quenta;

/// <summary>Marks a method as the handler of a named native message.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public class HandleNativeMessageAttribute : Attribute
{
    private readonly string messageName;

    public HandleNativeMessageAttribute(string messageName)
    {
        this.messageName = messageName;
    }

    public string MessageName => messageName;
}
