/*
 * Copies one rectangle's placement onto another and sets single coordinates. The setters change a
 * local copy of the vector and write it back, because the properties hand out struct values.
 */
namespace Zobra;

public static class RectTransformExtension
{
    /// <summary>Copies the placement of <paramref name="other"/>; later writes win where the properties overlap.</summary>
    public static void CopyFrom(this RectTransform rt, RectTransform other)
    {
        rt.anchoredPosition = other.anchoredPosition;
        // Brings over the z offset, which the two-component anchoredPosition cannot carry.
        rt.anchoredPosition3D = other.anchoredPosition3D;
        rt.anchorMax = other.anchorMax;
        rt.anchorMin = other.anchorMin;
        rt.offsetMax = other.offsetMax;
        rt.offsetMin = other.offsetMin;
        rt.pivot = other.pivot;
        rt.localScale = other.localScale;
        rt.sizeDelta = other.sizeDelta;
    }

    public static void SetAnchoredX(this RectTransform rt, float x) { var p = rt.anchoredPosition; p.x = x; rt.anchoredPosition = p; }
    public static void SetAnchoredY(this RectTransform rt, float y) { var p = rt.anchoredPosition; p.y = y; rt.anchoredPosition = p; }
    /// <summary>
    /// sizeDelta is measured relative to the anchors, so x equals the actual width only while both
    /// anchors share the same x.
    /// </summary>
    public static void SetWidth(this RectTransform rt, float x) { var s = rt.sizeDelta; s.x = x; rt.sizeDelta = s; }
    public static void SetHeight(this RectTransform rt, float y) { var s = rt.sizeDelta; s.y = y; rt.sizeDelta = s; }
}
