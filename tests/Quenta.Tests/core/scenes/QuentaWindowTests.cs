/*
 * Tests the open and close cycle of QuentaWindow and the bookkeeping of WindowSystem. Make builds
 * an inactive window and records its four events as strings in one list, so a test can compare
 * order and count in a single assertion. SlowWindow holds back the completion callback, which
 * separates the moment a change is accepted from the moment its animation ends. The window stack
 * is reached through a static instance, so the constructor empties it before each test.
 */
using Zobra.Quenta;

namespace Quenta.Tests.scenes;

[Collection(EngineCollection.Name)]
public sealed class QuentaWindowTests : IDisposable
{
    /// <summary>A window whose animations end only when the test says so.</summary>
    public sealed class SlowWindow : QuentaWindow
    {
        /// <summary>
        /// Holds the callback of the latest animation; the window finishes opening or closing when
        /// the test invokes it.
        /// </summary>
        public Action? pending;
        public override void PlayOpenAnimation(Action onComplete) => pending = onComplete;
        public override void PlayCloseAnimation(Action onComplete) => pending = onComplete;
    }

    private readonly HeadlessHost _host = new(new[] { new SceneEntry("Main", () => { }) }, new EngineOptions { logToConsole = false, logToFile = false });
    private readonly LogCapture _log;
    private readonly List<string> _events = new();

    public QuentaWindowTests()
    {
        _log = new LogCapture();
        // ToList takes a copy, because removing windows while walking the live stack would change
        // the collection under the loop.
        foreach (var w in WindowSystem.Ins.WindowStack.ToList()) WindowSystem.Ins.RemoveFromStack(w);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private T Make<T>(string name) where T : QuentaWindow
    {
        var go = new GameObject(name);
        // Switched off before the component is added, so that an active object later proves Open
        // turned it on.
        go.SetActive(false);
        var w = go.AddComponent<T>();
        w.OnOpen += (s, e) => _events.Add("open:" + name);
        w.OnClose += (s, e) => _events.Add("close:" + name);
        w.OnOpenComplete += (s, e) => _events.Add("opened:" + name);
        // Records whether the object is still active at the time of the event: "closed:a:True"
        // means the event came before the deactivation.
        w.OnCloseComplete += (s, e) => _events.Add("closed:" + name + ":" + ((QuentaWindow)s!).gameObject.activeSelf);
        return w;
    }

    [Fact]
    public void Default_animations_complete_within_the_call_and_close_deactivates_after_its_event()
    {
        var w = Make<QuentaWindow>("a");
        w.Open();
        Assert.True(w.IsOpen);
        Assert.True(w.gameObject.activeSelf);
        w.Open();
        w.Close();
        Assert.False(w.IsOpen);
        Assert.False(w.gameObject.activeSelf);
        // The repeated Open and Close act on a window already in that state, so the list below
        // holds four events and not eight.
        w.Close();
        Assert.Equal(new[] { "open:a", "opened:a", "close:a", "closed:a:True" }, _events);
    }

    [Fact]
    public void A_cancelled_open_or_close_changes_nothing()
    {
        var w = Make<QuentaWindow>("a");
        EventHandler<CancelableEventArgs> refuse = (s, e) => e.Canceled = true;
        // Added after Make's own handler, so "open:a" is still recorded for a refused open; the
        // test therefore looks at the completion events.
        w.OnOpen += refuse;
        w.Open();
        Assert.False(w.IsOpen);
        Assert.False(w.gameObject.activeSelf);
        w.OnOpen -= refuse;
        w.Open();
        w.OnClose += refuse;
        w.Close();
        Assert.True(w.IsOpen);
        Assert.True(w.gameObject.activeSelf);
        Assert.DoesNotContain("closed:a:True", _events);
        Assert.Equal(1, _events.Count(e => e == "opened:a"));
    }

    [Fact]
    public void Is_open_changes_when_accepted_before_a_slow_animation_ends()
    {
        var w = Make<SlowWindow>("s");
        w.Open();
        Assert.True(w.IsOpen);
        Assert.DoesNotContain("opened:s", _events);
        w.pending!();
        Assert.Contains("opened:s", _events);
        w.Close();
        Assert.False(w.IsOpen);
        // Closing is already accepted, but the object has to stay active for the animation to be
        // seen.
        Assert.True(w.gameObject.activeSelf);
        w.pending!();
        Assert.False(w.gameObject.activeSelf);
    }

    [Fact]
    public void The_stack_keeps_each_window_once_and_reports_wrongly_closed_ones()
    {
        var sys = WindowSystem.Ins;
        Assert.Null(sys.TopWindow);
        var a = Make<QuentaWindow>("a");
        var b = Make<QuentaWindow>("b");
        sys.AddToStack(a);
        sys.AddToStack(b);
        sys.AddToStack(a);
        // Adding a again moves it to the top instead of listing it twice: a, b, a becomes b, a.
        Assert.Equal(new[] { b, a }, sys.WindowStack);
        Assert.Same(a, sys.TopWindow);
        Assert.True(sys.HasWindow(b));

        b.Open(); // checks the stack first: a is closed
        Assert.Contains("window:" + typeof(QuentaWindow).FullName + "is wrongly closed, please check!.", _log.Texts(LogType.Error));

        a.Open();
        sys.CloseAll();
        // Closing runs from the top of the stack down, so a goes before b.
        Assert.Equal(new[] { "close:a", "closed:a:True", "close:b", "closed:b:True" }, _events.Where(e => e.StartsWith("close", StringComparison.Ordinal)));
        // CloseAll closes the windows but leaves their entries; RemoveFromStack is what takes them
        // out, and a second removal does nothing.
        Assert.Equal(2, sys.WindowStack.Count);
        sys.RemoveFromStack(b);
        sys.RemoveFromStack(b);
        Assert.Equal(new[] { a }, sys.WindowStack);
    }
}
