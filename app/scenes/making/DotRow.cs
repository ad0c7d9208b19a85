namespace App.Scenes.Making;

/// <summary>Lays its children out in a centred row, again whenever their number changes.</summary>
public class DotRow : MonoBehaviour
{
    public float spacing = 40f;
    public float size = 26f;
    private int _laid = -1;

    private void LateUpdate()
    {
        int n = transform.childCount;
        if (n == _laid) return;
        _laid = n;
        for (int i = 0; i < n; i++)
        {
            if (transform.GetChild(i) is not RectTransform rt) continue;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(size, size);
            rt.anchoredPosition = new Vector2((i - (n - 1) * 0.5f) * spacing, 0f);
        }
    }
}
