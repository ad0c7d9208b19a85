/*
 * Checks the parent canvas at start and on every update, and rewrites the anchors only when the
 * canvas size has changed.
 */
namespace Zobra.Quenta;

/// <summary>On screens wider than 2:1, keeps its rectangle to a centred full-height column twice as wide as high; otherwise stretched over the canvas.</summary>
[RequireComponent(typeof(RectTransform))]
[ExecuteAlways]
[ScriptExecutionOrder(9998)]
public class UIScreenBoundary : MonoBehaviour
{
    private Vector2 cachedSize;

    private void Start() => CheckBoundary();

    private void Update() => CheckBoundary();

    public void CheckBoundary()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var canvasRect = canvas.GetComponent<RectTransform>();
        if (canvasRect == null) return;
        var size = canvasRect.rect.size;
        if (size == cachedSize) return;
        cachedSize = size;
        var rt = GetComponent<RectTransform>()!;
        // The cast keeps the fraction: 2400 x 1080 gives 2.22 and gets the column, while exactly 2
        // stays stretched.
        if ((float)Screen.width / Screen.height > 2f)
        {
            rt.anchorMin = new Vector2(0.5f, 0f);
            rt.anchorMax = new Vector2(0.5f, 1f);
            // Both x anchors coincide, so x is the real width: a canvas 1080 high gives 2160.
            rt.sizeDelta = new Vector2(2f * size.y, 0f);
        }
        else
        {
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.sizeDelta = Vector2.zero;
        }
    }
}
