using System.ComponentModel;
using System.Reflection;

namespace Zobra;

public static class EnumExtension
{
    /// <summary>The description attribute's text of the value's member, else the value's own text.</summary>
    public static string GetDescription(this Enum value)
    {
        var name = value.ToString();
        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        var attr = field?.GetCustomAttribute<DescriptionAttribute>(false);
        return attr != null ? attr.Description : name;
    }

    public static int GetLength(this Enum value) => Enum.GetNames(value.GetType()).Length;
}
