namespace EndToEnd;

/// <summary>
/// A key pressed and let go in one go (xdotool's "key": both events in one request, so both land
/// between two frames) still reaches the game, as a quick tap on a slow machine must.
/// </summary>
public sealed class QuickKeyWindowTests
{
    [WindowFact]
    public void A_skip_key_tapped_between_two_frames_still_skips_the_stage()
    {
        using var s = new WindowSession(1024, 768, "--debug", "--making");
        s.WaitForLine("mixing stage initiated!");
        for (int i = 0; i < 5; i++)
        {
            s.Xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", s.Window, "key", "--delay", "0", "space");
            if (s.App.WaitForLine("cut-fruit stage initiated!", TimeSpan.FromSeconds(8))) return;
        }
        Assert.Fail($"five quick taps of space never skipped the mixing stage\n{s.App.Output}");
    }
}
