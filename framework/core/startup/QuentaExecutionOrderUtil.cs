using System.Reflection;

namespace Zobra.Quenta;

/// <summary>Ordering helpers for discovered plug-in instances.</summary>
public static class QuentaExecutionOrderUtil
{
    /// <summary>Ascending by order value; a stable sort, so equal values keep their discovery order.</summary>
    public static List<T> SortItemsByExecutionOrder<T>(IEnumerable<T> items)
    {
        // OrderBy is stable, List.Sort is not.
        return items.OrderBy(ExecutionOrderComparer<T>.OrderOf).ToList();
    }

    /// <summary>Drops the items named by the <see cref="QuentaExecutionRemoveOtherAttribute"/>s of other items.</summary>
    public static List<T> RemoveItemsByAttribute<T>(IEnumerable<T> items)
    {
        var input = items.ToList();
        var working = new List<T>(input);
        working.Reverse();
        foreach (var item in input)
        {
            if (item == null) continue;
            foreach (var attr in item.GetType().GetCustomAttributes<QuentaExecutionRemoveOtherAttribute>(inherit: false))
            {
                // The working list is reversed, so walking it from the end visits the input order from the front.
                for (int i = working.Count - 1; i >= 0; i--)
                {
                    var candidate = working[i];
                    if (candidate != null && candidate.GetType().FullName == attr.TypeFullName)
                    {
                        working.RemoveAt(i);
                        Debug.Log("removing:" + attr.TypeFullName);
                        break;
                    }
                }
            }
        }
        working.Reverse();
        return working;
    }
}
