using Zobra.Product;

namespace Product.Tests;

/// <summary>The product window's grow and shrink, and what happens when an open and a close overlap.</summary>
[Collection(EngineCollection.Name)]
public sealed class ProductBasicWindowTests : IDisposable
{
    private readonly FakeDevice m_Device = new();
    private readonly ProductBasicWindow m_Window;
    private readonly Transform m_Content;
    private readonly List<string> m_Events = new();

    public ProductBasicWindowTests()
    {
        var go = new GameObject("window");
        m_Content = new GameObject("content").transform;
        m_Content.SetParent(go.transform, false);
        m_Content.localScale = Vector3.zero;
        m_Window = go.AddComponent<ProductBasicWindow>();
        m_Window.windowContent = m_Content;
        m_Window.OnOpenComplete += (_, _) => m_Events.Add("opened");
        m_Window.OnCloseComplete += (_, _) => m_Events.Add("closed");
        go.SetActive(false);
    }

    public void Dispose() => m_Device.Dispose();

    private void Seconds(float s) => m_Device.Host.Step((int)Math.Ceiling(s * 60f));

    [Fact]
    public void Open_grows_the_content_to_full_size_and_close_shrinks_it_away()
    {
        m_Window.Open();
        Seconds(0.4f);
        Assert.Equal(Vector3.one, m_Content.localScale);
        m_Window.Close();
        Seconds(0.3f);
        Assert.Equal(Vector3.zero, m_Content.localScale);
        Assert.False(m_Window.gameObject.activeSelf);
        Assert.Equal(new[] { "opened", "closed" }, m_Events);
    }

    [Fact]
    public void A_close_during_the_open_still_ends_the_open_and_shrinks_from_where_it_was()
    {
        m_Window.Open();
        Seconds(0.15f);
        float partial = m_Content.localScale.x;
        Assert.InRange(partial, 0.05f, 0.95f);
        m_Window.Close();
        Assert.Equal(new[] { "opened" }, m_Events);
        m_Device.Host.Step(1);
        Assert.True(m_Content.localScale.x <= partial);
        Seconds(0.3f);
        Assert.Equal(Vector3.zero, m_Content.localScale);
        Assert.Equal(new[] { "opened", "closed" }, m_Events);
    }

    [Fact]
    public void A_window_reopened_while_it_is_closing_stays_open()
    {
        m_Window.Open();
        Seconds(0.4f);
        m_Window.Close();
        Seconds(0.1f);
        m_Window.Open();
        Seconds(0.6f);
        Assert.True(m_Window.IsOpen);
        Assert.True(m_Window.gameObject.activeSelf);
        Assert.Equal(Vector3.one, m_Content.localScale);
        Assert.Equal(new[] { "opened", "opened" }, m_Events);
    }
}
