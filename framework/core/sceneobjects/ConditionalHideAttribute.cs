namespace Zobra.Quenta;

/// <summary>Editor-only: shows a field depending on a bool field of the same object.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public class ConditionalHideAttribute : PropertyAttribute
{
    public string SourceFieldName;
    public bool Reversed;

    public ConditionalHideAttribute(string sourceFieldName, bool reversed = false)
    {
        SourceFieldName = sourceFieldName;
        Reversed = reversed;
    }
}
