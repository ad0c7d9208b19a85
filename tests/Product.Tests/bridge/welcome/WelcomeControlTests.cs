/*
 * Plays visits to the welcome scene against a fake Android layer and checks which home-page calls
 * reach it, and in what order. The control holds the first home-page call back until the splash
 * has closed, so the tests vary the order of StartWelcomeScene, CloseSplashScreen and
 * EndWelcomeScene and step a few frames between them for the waiting to advance. Sent reduces the
 * device's raw call log to the few names that matter here. Two ad singletons are read as well,
 * since the start and end of a visit change their flags.
 */
using Zobra.Product;

namespace Product.Tests;

/// <summary>The welcome control against a scripted Android layer: which home-page calls go out, when, and how often.</summary>
[Collection(EngineCollection.Name)]
public sealed class WelcomeControlTests : IDisposable
{
    private readonly FakeDevice _device = new();

    public void Dispose() => _device.Dispose();


    /// <summary>
    /// Turns the call log into short names in call order. The n-th openProtocol call is paired with
    /// the n-th entry of Requests, so the counter must advance for requests that have nothing to do
    /// with WelcomeUI too, or later pairs would slip. A WelcomeUI request without "add" in its text
    /// counts as a removal.
    /// </summary>
    private string[] Sent()
    {
        var list = new List<string>();
        int route = 0;
        foreach (var c in _device.Calls)
        {
            if (c.method == "openProtocol")
            {
                var r = _device.Requests[route++];
                if (r.Contains("WelcomeUI")) list.Add(r.Contains("add") ? "addWelcomeUI" : "removeWelcomeUI");
            }
            else if (c.method is "intoGame" or "initHomePage" or "goBackToHomePage") list.Add(c.method);
        }
        return list.ToArray();
    }

    private static ZBProductAppControl Control => ZBProductAppControl.Ins;

    [Fact]
    public void First_visit_waits_for_the_splash_then_asks_for_the_full_home_page_once_and_play_ends_it_once()
    {
        Control.StartWelcomeScene();
        // The second start while the first still waits must not lead to a second initHomePage.
        Control.StartWelcomeScene();
        _device.Host.Step(5);
        Assert.Empty(Sent());
        Control.CloseSplashScreen();
        _device.Host.Step(3);
        Assert.Equal(new[] { "intoGame", "initHomePage" }, Sent());
        // The first visit's lines are written at error level, the return visit's line is plain.
        Assert.Contains("Error: StartWelcomeSceneCoroutine", _device.Log);
        Assert.Contains("Error: StartWelcomeScene 0", _device.Log);

        // Hide and EndWelcomeScene both end the visit, yet together they may add only one intoGame
        // and one removeWelcomeUI.
        Control.Hide();
        Control.EndWelcomeScene();
        Assert.Equal(new[] { "intoGame", "initHomePage", "intoGame", "removeWelcomeUI" }, Sent());
        Assert.False(Control.WelcomeSceneStarted);

        // Back from the game: no splash to wait for, the return page and the overlay.
        Control.StartWelcomeScene();
        // Closing the splash a second time adds no further intoGame to the list.
        Control.CloseSplashScreen();
        _device.Host.Step(3);
        Assert.Equal(new[] { "intoGame", "initHomePage", "intoGame", "removeWelcomeUI", "goBackToHomePage", "addWelcomeUI" }, Sent());
        Assert.Contains("StartWelcomeScene 1", _device.Log);
        Assert.DoesNotContain("Error: StartWelcomeScene 1", _device.Log);
    }

    [Fact]
    public void Each_visit_tells_the_insert_ad_and_the_native_ad_when_the_welcome_scene_starts_and_ends()
    {
        Control.StartWelcomeScene();
        Control.CloseSplashScreen();
        _device.Host.Step(3);
        Assert.True(ShowInsertAD.Instance.isWelcomeEntry);
        Assert.False(ShowNativeAD.Instance.isPlaying);
        // Moves the clock on, so that the time stored at the end of the visit can be told from one
        // taken at its start.
        _device.Host.StepSeconds(2f);
        Control.EndWelcomeScene();
        Assert.True(ShowNativeAD.Instance.isPlaying);
        Assert.Equal(Time.time, ShowNativeAD.Instance.currentTime);

        // The skip after the entry is used up, and the next visit sets it again.
        ShowInsertAD.Instance.BeginShowInsertAD();
        Assert.False(ShowInsertAD.Instance.isWelcomeEntry);
        Control.StartWelcomeScene();
        _device.Host.Step(3);
        Assert.True(ShowInsertAD.Instance.isWelcomeEntry);
        Assert.False(ShowNativeAD.Instance.isPlaying);
    }

    [Fact]
    public void Ending_before_the_splash_closed_abandons_the_wait_so_the_next_visit_still_gets_the_first_home_page()
    {
        Control.StartWelcomeScene();
        _device.Host.Step(3);
        // Ends the visit while it still waits for the splash. The abandoned wait must not count as
        // a first visit, so the next start sends initHomePage and not goBackToHomePage.
        Control.EndWelcomeScene();
        Control.CloseSplashScreen();
        _device.Host.Step(5);
        Assert.DoesNotContain("initHomePage", Sent());

        Control.StartWelcomeScene();
        _device.Host.Step(3);
        Assert.Equal("initHomePage", Sent()[^1]);
    }

    [Fact]
    public void Skip_on_a_later_visit_opens_the_return_page_and_ends_it_a_frame_later()
    {
        // The splash is closed beforehand, so this first visit has nothing to wait for and only
        // serves to make the next one a return.
        Control.CloseSplashScreen();
        Control.StartWelcomeScene();
        _device.Host.Step(3);
        Control.EndWelcomeScene();
        // Marks where the log stands, so that only calls made from Skip onwards are compared.
        int before = Sent().Length;

        Control.Skip();
        _device.Host.Step(5);
        Assert.Equal(new[] { "goBackToHomePage", "addWelcomeUI", "intoGame", "removeWelcomeUI" }, Sent().Skip(before));
        Assert.False(Control.WelcomeSceneStarted);
    }

    [Fact]
    public void The_welcome_marker_closes_the_splash_on_the_third_frame()
    {
        new GameObject("welcome", typeof(ZBWelcomeScene));
        _device.Host.Step(2);
        Assert.DoesNotContain("intoGame", Sent());
        _device.Host.Step(1);
        Assert.Equal(new[] { "intoGame" }, Sent());
        // More frames show that the marker closes the splash once and does not repeat it.
        _device.Host.Step(3);
        Assert.Single(Sent());
    }
}
