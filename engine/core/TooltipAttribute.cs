namespace Engine;

/// <summary>Editor tooltip of a field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class TooltipAttribute(string tooltip) : Attribute
{
    public readonly string tooltip = tooltip;
}
