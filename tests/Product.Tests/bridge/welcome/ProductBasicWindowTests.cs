/*
 * Runs a window's open and close animations on a simulated device and checks the content's scale,
 * the active state and the completion events. The constructor builds an inactive window with its
 * content at zero scale and writes both completion events into one list. The tests then call Open
 * and Close and step frames for as long as the animation needs. That list shows which of two
 * overlapping animations reached its end.
 */
using Zobra.Product;

namespace Product.Tests;

/// <summary>The product window's grow and shrink, and what happens when an open and a close overlap.</summary>
[Collection(EngineCollection.Name)]
public sealed class ProductBasicWindowTests : IDisposable
{
    private readonly FakeDevice _device = new();
    private readonly ProductBasicWindow _window;
    private readonly Transform _content;
    private readonly List<string> _events = new();

    public ProductBasicWindowTests()
    {
        var go = new GameObject("window");
        _content = new GameObject("content").transform;
        _content.SetParent(go.transform, false);
        _content.localScale = Vector3.zero;
        _window = go.AddComponent<ProductBasicWindow>();
        _window.windowContent = _content;
        _window.OnOpenComplete += (_, _) => _events.Add("opened");
        _window.OnCloseComplete += (_, _) => _events.Add("closed");
        go.SetActive(false);
    }

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// Rounds up to whole frames at 60 a second, so 0.15 s becomes 9 frames.
    /// </summary>
    private void Seconds(float s) => _device.Host.Step((int)Math.Ceiling(s * 60f));

    [Fact]
    public void Open_grows_the_content_to_full_size_and_close_shrinks_it_away()
    {
        _window.Open();
        Seconds(0.4f);
        Assert.Equal(Vector3.one, _content.localScale);
        _window.Close();
        Seconds(0.3f);
        Assert.Equal(Vector3.zero, _content.localScale);
        Assert.False(_window.gameObject.activeSelf);
        Assert.Equal(new[] { "opened", "closed" }, _events);
    }

    [Fact]
    public void A_close_during_the_open_runs_only_the_close_and_shrinks_from_where_it_was()
    {
        _window.Open();
        Seconds(0.15f);
        float partial = _content.localScale.x;
        Assert.InRange(partial, 0.05f, 0.95f);
        _window.Close();
        _device.Host.Step(1);
        // Equality is allowed because the first frame of the close may not move the scale yet; a
        // jump back towards full size would fail.
        Assert.True(_content.localScale.x <= partial);
        Seconds(0.3f);
        Assert.Equal(Vector3.zero, _content.localScale);
        // The interrupted open must not raise its completion event.
        Assert.Equal(new[] { "closed" }, _events);
        Assert.False(_window.gameObject.activeSelf);
    }

    [Fact]
    public void A_window_reopened_while_it_is_closing_stays_open()
    {
        _window.Open();
        Seconds(0.4f);
        _window.Close();
        Seconds(0.1f);
        _window.Open();
        Seconds(0.6f);
        Assert.True(_window.IsOpen);
        Assert.True(_window.gameObject.activeSelf);
        Assert.Equal(Vector3.one, _content.localScale);
        // No "closed" between the two: the reopening cancels the running close, which would
        // otherwise switch the window off at its end.
        Assert.Equal(new[] { "opened", "opened" }, _events);
    }
}
