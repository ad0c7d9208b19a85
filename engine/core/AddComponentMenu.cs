namespace Engine;

/// <summary>Editor menu entry of a component class; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AddComponentMenu : Attribute
{
    public AddComponentMenu(string menuName) => componentMenu = menuName;
    public AddComponentMenu(string menuName, int order) { componentMenu = menuName; componentOrder = order; }
    public string componentMenu { get; }
    public int componentOrder { get; }
}
