using System.Reflection;

namespace Zobra;

/// <summary>Component searches below an object, and copying one component's state onto another.</summary>
public static class ComponentExtension
{
    public static RectTransform? GetRectTransform(this Component component) => component.transform as RectTransform;


    /// <summary>The first T in the subtrees of the direct children, child by child; the object itself is never searched.</summary>
    public static T? GetComponentOnlyInChildren<T>(this Component component, bool includeInactive = false)
    {
        var t = component.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (EngineObjects.Alive(found)) return found;
        }
        return default;
    }

    /// <summary>All T of the direct children's subtrees, child by child; null (not empty) when there are none.</summary>
    public static T[]? GetComponentsOnlyInChildren<T>(this Component component, bool includeInactive = false)
    {
        var t = component.transform;
        var result = new List<T>();
        for (var i = 0; i < t.childCount; i++)
            result.AddRange(t.GetChild(i).GetComponentsInChildren<T>(includeInactive));
        return result.Count == 0 ? null : result.ToArray();
    }

    /// <summary>
    /// Copies <paramref name="other"/>'s writable properties and fields onto <paramref name="component"/>
    /// when both are of the same runtime type; null when they are not. Members the engine declares
    /// for its own bookkeeping (its fields, and its non-public properties) are left alone, so the
    /// copy keeps its own object and identity.
    /// </summary>
    public static T? GetCopyOf<T>(this T component, T other) where T : Component
    {
        if (component == null || other == null) return component;
        var type = component.GetType();
        if (type != other.GetType()) return null;
        const BindingFlags kinds = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var engine = typeof(Object).Assembly;

        foreach (var p in type.GetProperties(kinds))
        {
            if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length > 0) continue;
            if (p.DeclaringType?.Assembly == engine && (p.SetMethod == null || !p.SetMethod.IsPublic)) continue;
            try
            {
                p.SetValue(component, p.GetValue(other));
            }
            catch
            {
                // One property that refuses does not stop the others.
            }
        }

        foreach (var f in type.GetFields(kinds))
        {
            if (f.DeclaringType?.Assembly == engine) continue;
            f.SetValue(component, f.GetValue(other));
        }
        return component;
    }
}
