/*
 * Caches the content's direct children and their texts once on waking, then after each frame's
 * Update calls toggles each text by its line's position, so children added later are not clipped.
 */
using Zobra.Quenta.LogCat;

namespace App.Scenes.Making;

/// <summary>The log list's clipping: a line whose view reaches outside the content is not drawn.</summary>
public sealed class LogPanelClip : MonoBehaviour
{
    private RectTransform _content = null!;
    /// <summary>
    /// Shares its index with _texts: entry i of both belongs to child i.
    /// </summary>
    private RectTransform[] _views = Array.Empty<RectTransform>();
    private Text[] _texts = Array.Empty<Text>();

    private void Awake()
    {
        _content = (RectTransform)transform;
        int n = transform.childCount;
        _views = new RectTransform[n];
        _texts = new Text[n];
        for (int i = 0; i < n; i++)
        {
            _views[i] = (RectTransform)transform.GetChild(i);
            _texts[i] = _views[i].Find(AutoScrollController.TextName)!.GetComponent<Text>()!;
        }
    }

    private void LateUpdate()
    {
        float h = _content.rect.height;
        for (int i = 0; i < _views.Length; i++)
        {
            var v = _views[i];
            float y = v.anchoredPosition.y, half = v.sizeDelta.y / 2f;
            // Y runs downwards from 0 to -h, with half a unit of slack: at h = 100 and half = 10,
            // y = -90 shows, y = -95 (bottom -105) hides.
            bool inside = y + half <= 0.5f && y - half >= -h - 0.5f;
            if (_texts[i].enabled != inside) _texts[i].enabled = inside;
        }
    }
}
