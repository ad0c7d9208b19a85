namespace Zobra;

/// <summary>Transform edits of one coordinate, and hierarchy queries.</summary>
public static class TransformExtension
{
    public static void SetX(this Transform t, float value) { var p = t.position; p.x = value; t.position = p; }
    public static void SetY(this Transform t, float value) { var p = t.position; p.y = value; t.position = p; }
    public static void SetZ(this Transform t, float value) { var p = t.position; p.z = value; t.position = p; }

    public static void SetXY(this Transform t, Vector3 position) => t.position = new Vector3(position.x, position.y, t.position.z);
    public static void SetXZ(this Transform t, Vector3 position) => t.position = new Vector3(position.x, t.position.y, position.z);

    public static void SetLocalX(this Transform t, float value) { var p = t.localPosition; p.x = value; t.localPosition = p; }
    public static void SetLocalY(this Transform t, float value) { var p = t.localPosition; p.y = value; t.localPosition = p; }
    public static void SetLocalZ(this Transform t, float value) { var p = t.localPosition; p.z = value; t.localPosition = p; }

    public static void SetLocalAngleX(this Transform t, float value) { var e = t.localEulerAngles; e.x = value; t.localEulerAngles = e; }
    public static void SetLocalAngleY(this Transform t, float value) { var e = t.localEulerAngles; e.y = value; t.localEulerAngles = e; }
    public static void SetLocalAngleZ(this Transform t, float value) { var e = t.localEulerAngles; e.z = value; t.localEulerAngles = e; }

    public static void SetLocalScaleX(this Transform t, float value) { var s = t.localScale; s.x = value; t.localScale = s; }
    public static void SetLocalScaleY(this Transform t, float value) { var s = t.localScale; s.y = value; t.localScale = s; }
    public static void SetLocalScaleZ(this Transform t, float value) { var s = t.localScale; s.z = value; t.localScale = s; }

    public static int GetActiveChildCount(this Transform t)
    {
        var n = 0;
        for (var i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>Names from the root down to this transform, joined by "/".</summary>
    public static string GetPath(this Transform t)
    {
        var names = new List<string>();
        for (var cur = t; cur != null; cur = cur.parent) names.Add(cur.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Position among the parent's children; -1 for a root.</summary>
    public static int IndexInParent(this Transform t)
    {
        var parent = t.parent;
        if (parent == null) return -1;
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i) == t) return i;
        return -1;
    }

    public static void SetActiveInChildren(this Transform t, bool value)
    {
        for (var i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(value);
    }

    /// <summary>Same child names and shapes, level by level; the two roots' own names are not compared.</summary>
    public static bool EqualsInHierarchy(this Transform a, Transform b)
    {
        if (a.childCount != b.childCount) return false;
        for (var i = 0; i < a.childCount; i++)
        {
            var ca = a.GetChild(i);
            var cb = b.GetChild(i);
            if (!string.Equals(ca.name, cb.name, StringComparison.Ordinal)) return false;
            if (!ca.EqualsInHierarchy(cb)) return false;
        }
        return true;
    }

    /// <summary>Destroys every direct child's object (at the end of the frame, so all of them go).</summary>
    public static void DestroyChildren(this Transform t)
    {
        for (var i = 0; i < t.childCount; i++) Object.Destroy(t.GetChild(i).gameObject);
    }

    /// <summary>Every descendant, depth first, takes <paramref name="layer"/>; the transform's own object keeps its layer.</summary>
    public static void SetChildrenLayer(this Transform t, int layer)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            c.gameObject.layer = layer;
            c.SetChildrenLayer(layer);
        }
    }

    /// <summary>
    /// Reorders the children by moves: while n &gt; 1, draw i in [0, n), n--, then move the child at i
    /// to n and the child that was at n to i.
    /// </summary>
    public static void Shuffle(this Transform container)
    {
        var n = container.childCount;
        while (n > 1)
        {
            var i = Random.Range(0, n);
            n--;
            var first = container.GetChild(i);
            var second = container.GetChild(n);
            first.SetSiblingIndex(n);
            second.SetSiblingIndex(i);
        }
    }

    /// <summary>The T on each direct child itself, in child order; inactive children skipped unless asked for.</summary>
    public static T[] GetComponentsInFirstHierarchyChildren<T>(this Transform t, bool includeInactive = true)
    {
        var result = new List<T>();
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var c = child.GetComponent<T>();
            if (EngineObjects.Alive(c)) result.Add(c!);
        }
        return result.ToArray();
    }

    /// <summary>The first T (depth first, on this object and its active descendants) whose object bears that exact name.</summary>
    public static T? GetComponentInChildrenWithName<T>(this Transform t, string name)
    {
        foreach (var c in t.GetComponentsInChildren<T>(false))
            if (c is Component comp && string.Equals(comp.gameObject.name, name, StringComparison.Ordinal))
                return c;
        return default;
    }
}
