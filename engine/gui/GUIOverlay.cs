/*
 * Mirrors a frame's GUI draw commands onto canvas objects. Show takes the whole command list: slot
 * i displays command i, MakeSlot adds slots when the list outgrows the pool, and slots past its
 * end are switched off rather than destroyed. The canvas, the slots and the last shown count are
 * static and belong to one engine generation; when that number changes they are dropped and
 * rebuilt on demand. SpriteOf supplies cached sprites for textured commands.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Shows what the GUI drew through the backend's own canvas drawing: a hidden overlay canvas, sorted
/// above every other, with one pooled image or text per draw command in command order. Its graphics
/// take no pointer events, so the scene below still gets them.
/// </summary>
internal static class GUIOverlay
{
    private sealed class Slot
    {
        public GameObject root = null!;
        public RectTransform rect = null!;
        public Image image = null!;
        public Text text = null!;
    }

    private static readonly List<Slot> s_slots = new();
    /// <summary>
    /// Keys are held weakly, so a cache entry alone does not keep its texture alive, while repeated
    /// frames reuse one sprite per texture.
    /// </summary>
    private static readonly ConditionalWeakTable<Texture, Sprite> s_sprites = new();
    private static GameObject? s_canvas;
    private static int s_generation = -1;
    private static int s_shown;

    public static void Show(List<GUIManager.DrawCommand> commands)
    {
        if (s_generation != EngineLoop.generation)
        {
            s_generation = EngineLoop.generation;
            s_slots.Clear();
            s_canvas = null;
            s_shown = 0;
        }
        // An empty list still needs one pass after a non-empty one, to switch off what was
        // showing. This also avoids making a canvas before the first command arrives.
        if (commands.Count == 0 && s_shown == 0) return;
        if (s_canvas == null)
        {
            // Existing slots were children of the lost canvas, so they cannot serve the new one.
            s_slots.Clear();
            s_canvas = new GameObject("~gui", typeof(RectTransform), typeof(Canvas)) { hideFlags = HideFlags.HideAndDontSave };
            Object.DontDestroyOnLoad(s_canvas);
            var canvas = s_canvas.GetComponent<Canvas>()!;
            canvas.renderMode = RenderMode.ScreenSpaceOverlay;
            canvas.sortingOrder = short.MaxValue;
        }
        while (s_slots.Count < commands.Count) s_slots.Add(MakeSlot(s_slots.Count));
        // Needed for the vertical flip: on a 600 pixel high screen, a rect at y 10 with height 20
        // gets its bottom edge at 600 - 10 - 20 = 570.
        float screenH = Screen.height;
        for (int i = 0; i < s_slots.Count; i++)
        {
            var slot = s_slots[i];
            if (i >= commands.Count)
            {
                if (slot.root.activeSelf) slot.root.SetActive(false);
                continue;
            }
            var c = commands[i];
            if (!slot.root.activeSelf) slot.root.SetActive(true);
            // GUI space grows downwards from the top; the canvas upwards from the bottom.
            slot.rect.anchoredPosition = new Vector2(c.rect.x, screenH - c.rect.y - c.rect.height);
            slot.rect.sizeDelta = new Vector2(MathF.Max(0f, c.rect.width), MathF.Max(0f, c.rect.height));
            bool isText = c.kind == GUIManager.DrawKind.Text;
            if (slot.text.enabled != isText) slot.text.enabled = isText;
            // The image must be on exactly when the text is off, so equal values mean it has to be
            // flipped.
            if (slot.image.enabled == isText) slot.image.enabled = !isText;
            if (isText)
            {
                slot.text.text = c.text;
                slot.text.fontSize = c.fontSize;
                slot.text.fontStyle = c.fontStyle;
                slot.text.color = c.color;
                slot.text.alignment = c.alignment;
                slot.text.horizontalOverflow = c.wordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
            }
            else
            {
                slot.image.color = c.color;
                slot.image.sprite = c.texture is Texture2D t ? SpriteOf(t) : null;
            }
        }
        s_shown = commands.Count;
    }

    private static Sprite SpriteOf(Texture2D t) => s_sprites.GetValue(t, tex => Sprite.Create((Texture2D)tex));

    private static Slot MakeSlot(int index)
    {
        var go = new GameObject("~gui " + index, typeof(RectTransform), typeof(Image), typeof(Text)) { hideFlags = HideFlags.HideAndDontSave };
        var rt = (RectTransform)go.transform;
        rt.SetParent(s_canvas!.transform, false);
        // Anchors and pivot at the bottom left make anchoredPosition the offset of the slot's own
        // bottom-left corner, which the flip in Show relies on.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        var image = go.GetComponent<Image>()!;
        image.raycastTarget = false;
        var text = go.GetComponent<Text>()!;
        text.raycastTarget = false;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.supportRichText = false;
        return new Slot { root = go, rect = rt, image = image, text = text };
    }
}
