/*
 * Holds a full type name that RemoveItemsByAttribute matches exactly, namespace included, against
 * other items; each attribute drops at most one match.
 */
namespace Zobra.Quenta;

/// <summary>Names another item's class that <see cref="QuentaExecutionOrderUtil.RemoveItemsByAttribute{T}"/> drops.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class QuentaExecutionRemoveOtherAttribute : Attribute
{
    public QuentaExecutionRemoveOtherAttribute(string typeFullName)
    {
        TypeFullName = typeFullName;
    }

    public string TypeFullName { get; }
}
