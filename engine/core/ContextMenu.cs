namespace Engine;

/// <summary>Editor context-menu entry for a method; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ContextMenu(string itemName) : Attribute
{
    public readonly string menuItem = itemName;
}
