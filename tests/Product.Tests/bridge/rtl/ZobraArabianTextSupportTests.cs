/*
 * Checks how ZobraArabianTextSupport breaks, shapes and aligns the text of a label. Label builds a
 * headless label with the component on it; the tests then write rtl.text and drive the layout,
 * either by calling Update themselves or by stepping the world's host. Each test creates its World
 * before it calls Label, because the language set there decides whether the component works on the
 * label or removes itself.
 */
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class ZobraArabianTextSupportTests
{
    // Headless text is measured at 0.55 em a Latin character: at size 10 "aa" is 11 wide, "aa bb" 27.5.
    private static (Text label, ZobraArabianTextSupport rtl) Label(float width, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var go = new GameObject("label", typeof(RectTransform));
        ((RectTransform)go.transform).sizeDelta = new Vector2(width, 60f);
        var label = go.AddComponent<Text>();
        label.fontSize = 10;
        label.alignment = alignment;
        // A marker: a label that still shows "before" has not been laid out yet.
        label.text = "before";
        // The component comes last, so the alignment it has to turn is already on the label.
        return (label, go.AddComponent<ZobraArabianTextSupport>());
    }

    /// <summary>
    /// Width 30 holds "bb cc" (27.5) but not "aa bb cc" (44), so "aa" goes to the next line. A word
    /// wider than the label stays whole. Two spaces enclose an empty word, which gets its own line
    /// at width 14, since "bb" with one space is already 16.5 wide.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 100f, "aa bb cc")]
    [InlineData("aa bb cc", 30f, "bb cc\naa")]
    [InlineData("aa bb cc", 20f, "cc\nbb\naa")]
    [InlineData("aa bb cc dd", 30f, "cc dd\naa bb")]
    [InlineData("widewidewide", 20f, "widewidewide")]
    [InlineData("aa  bb", 14f, "bb\n\naa")]
    public void Lines_are_taken_from_the_end_each_the_longest_that_fits(string text, float width, string shown)
    {
        using var world = new World(new WorldOptions { Language = "ar" });
        var (label, rtl) = Label(width);
        rtl.autoTextFix = false;
        rtl.text = text;
        rtl.Update();
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void Text_is_shaped_and_laid_out_on_the_next_frame_once_per_change()
    {
        using var world = new World(new WorldOptions { Language = "ar" });
        var (label, rtl) = Label(200f);
        rtl.text = "لا";
        Assert.Equal("before", label.text);
        world.Host.Step();
        Assert.Equal("\uFEFB", label.text);
        // Written past the component, this survives until the next layout: setting an equal text
        // leaves it, the new width of 150 replaces it.
        label.text = "sentinel";
        rtl.text = "لا";
        world.Host.Step();
        Assert.Equal("sentinel", label.text);
        ((RectTransform)label.transform).sizeDelta = new Vector2(150f, 60f);
        world.Host.Step();
        Assert.Equal("\uFEFB", label.text);
    }

    [Fact]
    public void A_lone_surrogate_is_shown_as_a_replacement_character()
    {
        using var world = new World(new WorldOptions { Language = "ar" });
        var (label, rtl) = Label(200f);
        rtl.text = "ب\uD800";
        world.Host.Step();
        // The label holds visual order, so the last character of the input comes first.
        Assert.Equal("\uFFFD\uFE8F", label.text);
    }

    [Fact]
    public void Writing_the_same_text_every_frame_allocates_nothing()
    {
        using var world = new World(new WorldOptions { Language = "ar" });
        var (label, rtl) = Label(60f);
        rtl.text = "خط إنتاج المثلجات";
        rtl.Update();
        string shown = label.text;
        Assert.Contains('\n', shown);
        // An equal string in another instance, so comparing references alone would not be enough.
        // One round with it runs before the measurement, so that first-time work is not counted.
        var again = new string("خط إنتاج المثلجات".AsSpan());
        rtl.text = again;
        rtl.Update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
        {
            rtl.text = again;
            rtl.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shown, label.text);
        // Writing through the field and then the same text again shapes it anew.
        rtl.fixedStr = "x";
        rtl.text = again;
        Assert.NotEqual("x", rtl.fixedStr);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft, TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerLeft, TextAnchor.LowerRight)]
    [InlineData(TextAnchor.MiddleCenter, TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.UpperRight, TextAnchor.UpperRight)]
    public void In_arabic_the_label_is_right_aligned_and_left_to_overflow(TextAnchor before, TextAnchor after)
    {
        using var world = new World(new WorldOptions { Language = "ar" });
        var (label, _) = Label(100f, before);
        // No frame has run yet: the alignment is turned as soon as the component is added.
        Assert.Equal(after, label.alignment);
        Assert.Equal(HorizontalWrapMode.Overflow, label.horizontalOverflow);
        Assert.Equal(VerticalWrapMode.Overflow, label.verticalOverflow);
        Assert.False(label.resizeTextForBestFit);
    }

    [Fact]
    public void In_another_language_the_component_goes_and_the_label_is_left_alone()
    {
        using var world = new World(new WorldOptions { Language = "en" });
        var (label, rtl) = Label(20f);
        rtl.text = "aa bb cc";
        world.Host.Step();
        // The variable still holds a reference; it is the engine's own == that counts a destroyed
        // component as null.
        Assert.True(rtl == null);
        Assert.Equal("before", label.text);
        Assert.Equal(TextAnchor.UpperLeft, label.alignment);
        Assert.Equal(HorizontalWrapMode.Wrap, label.horizontalOverflow);
    }
}
