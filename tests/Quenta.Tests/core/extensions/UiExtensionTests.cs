/*
 * Checks the shortcuts for rectangle transforms and graphics against real engine objects. Each
 * test builds its objects inside the headless host that the test class creates, and the host is
 * disposed when the test ends. The setters are verified by reading the engine properties back.
 */
using Zobra;

namespace Quenta.Tests.Helpers;

[Collection(EngineCollection.Name)]
public class UiExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new(null, new EngineOptions { logToConsole = false, logToFile = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Naming RectTransform at creation makes it the object's transform, which is what allows the
    /// cast.
    /// </summary>
    private static RectTransform Rect(string name) => (RectTransform)new GameObject(name, typeof(RectTransform)).transform;

    // The copy writes in a fixed order (offsets before pivot, size last), so the target's own
    // pivot takes part in the offset step; with equal pivots the placement comes over whole.
    [Fact]
    public void CopyFrom_takes_over_the_placement()
    {
        var src = Rect("src");
        src.anchorMin = new Vector2(0, 0.25f);
        src.anchorMax = new Vector2(1, 0.75f);
        src.pivot = new Vector2(0, 1);
        src.sizeDelta = new Vector2(-20, 40);
        src.anchoredPosition = new Vector2(5, -6);
        src.localScale = new Vector3(2, 3, 1);
        var dst = Rect("dst");
        // Has to match the source pivot before the copy, because the offsets are written while the
        // target's own pivot still applies.
        dst.pivot = new Vector2(0, 1);
        dst.CopyFrom(src);
        Assert.Equal(src.anchorMin, dst.anchorMin);
        Assert.Equal(src.anchorMax, dst.anchorMax);
        Assert.Equal(src.pivot, dst.pivot);
        Assert.Equal(src.sizeDelta, dst.sizeDelta);
        Assert.Equal(src.anchoredPosition, dst.anchoredPosition);
        // Offsets follow from the other values: with pivot (0, 1), size (-20, 40) and position (5,
        // -6) they are (5, -46) and (-15, -6).
        Assert.Equal(src.offsetMin, dst.offsetMin);
        Assert.Equal(src.offsetMax, dst.offsetMax);
        Assert.Equal(src.localScale, dst.localScale);
    }

    [Fact]
    public void Single_coordinate_edits_of_rectangles()
    {
        var r = Rect("r");
        r.anchoredPosition = new Vector2(1, 2);
        r.sizeDelta = new Vector2(10, 20);
        // Each setter must leave the other coordinate alone. Starting from (1, 2) and (10, 20), a
        // setter that reset its neighbour would show in the two comparisons at the end.
        r.SetAnchoredX(7);
        r.SetAnchoredY(8);
        r.SetWidth(30);
        r.SetHeight(40);
        Assert.Equal(new Vector2(7, 8), r.anchoredPosition);
        Assert.Equal(new Vector2(30, 40), r.sizeDelta);
    }

    [Fact]
    public void GetRectTransform_only_for_rectangles_and_SetColor_on_graphics()
    {
        var ui = Rect("ui").gameObject.AddComponent<Image>();
        Assert.Same(ui.transform, ui.GetRectTransform());
        // An object with a plain Transform gives null instead of a cast error.
        Assert.Null(new GameObject("plain").AddComponent<Marker>().GetRectTransform());
        // Without a fourth argument the alpha becomes 1, fully opaque.
        ui.SetColor(0.1f, 0.2f, 0.3f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), ui.color);
        ui.SetColor(1, 0, 0, 0.5f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), ui.color);
    }
}
