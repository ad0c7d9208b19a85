namespace Zobra.Quenta;

/// <summary>Event-system ray casts at the pointer; the first result is the one on top. Main thread only.</summary>
public static class UniversalRaycaster
{
    // Shared and refilled by every call, so frequent callers do not make a list each time.
    private static List<RaycastResult>? s_results;

    public static IReadOnlyList<RaycastResult> Cast(int layerMask = -5)
    {
        var es = EventSystem.current;
        if (es == null) return Array.Empty<RaycastResult>();
        s_results ??= new List<RaycastResult>();
        s_results.Clear();
        var data = new PointerEventData(es) { position = new Vector2(Input.mousePosition.x, Input.mousePosition.y) };
        es.RaycastAll(data, s_results);
        var filtered = new List<RaycastResult>(s_results.Count);
        foreach (var r in s_results)
            if (r.gameObject != null && (layerMask & (1 << r.gameObject.layer)) != 0) filtered.Add(r);
        return filtered.ToArray();
    }

    public static bool IsOnTop(GameObject obj, int layerMask = -5)
    {
        var hits = Cast(layerMask);
        return hits.Count > 0 && hits[0].gameObject == obj;
    }
}
