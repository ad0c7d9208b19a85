namespace Engine;

/// <summary>Editor multi-line box for a string field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class TextAreaAttribute : Attribute
{
    public readonly int minLines;
    public readonly int maxLines;
    public TextAreaAttribute() { minLines = 3; maxLines = 3; }
    public TextAreaAttribute(int minLines, int maxLines) { this.minLines = minLines; this.maxLines = maxLines; }
}
