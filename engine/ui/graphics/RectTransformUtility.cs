namespace Engine;

/// <summary>
/// Screen points and user-interface rectangles. With no camera (overlay canvases) world space is
/// screen pixels; with a camera, the screen point's ray is met with the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.x, worldPoint.y);
        var p = cam!.WorldToScreenPoint(worldPoint);
        return new Vector2(p.x, p.y);
    }

    public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPos)
    {
        if (cam != null) return cam!.ScreenPointToRay(new Vector3(screenPos.x, screenPos.y, 0f));
        var o = new Vector3(screenPos.x, screenPos.y, -100f);
        return new Ray(o, Vector3.forward);
    }

    /// <summary>The world point on the rectangle's plane under the screen point; false when the ray runs parallel to it.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = Vector3.zero;
        var ray = ScreenPointToRay(cam, screenPoint);
        var plane = new Plane(rect.rotation * Vector3.back, rect.position);
        float denom = Vector3.Dot(plane.normal, ray.direction);
        if (Mathf.Abs(denom) < 1e-8f) return false;
        float t = -(Vector3.Dot(plane.normal, ray.origin) + plane.distance) / denom;
        if (t < 0f && cam != null) return false;
        worldPoint = ray.GetPoint(t);
        return true;
    }

    /// <summary>The screen point in the rectangle's own space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        RectangleContainsScreenPoint(rect, screenPoint, null);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam)
    {
        if (rect == null) return false;
        return ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);
    }

    public static Vector2 PixelAdjustPoint(Vector2 point, Transform elementTransform, Canvas canvas) =>
        new(Mathf.Round(point.x), Mathf.Round(point.y));

    public static Rect PixelAdjustRect(RectTransform rectTransform, Canvas canvas) => rectTransform.rect;
}
