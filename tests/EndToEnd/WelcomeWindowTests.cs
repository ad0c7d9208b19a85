namespace EndToEnd;

/// <summary>The welcome scene in a real window: a press on the play button leads into the making scene.</summary>
public sealed class WelcomeWindowTests
{

    [WindowFact]
    public void A_press_on_the_play_button_flies_in_and_opens_the_making_scene()
    {
        using var s = new WindowSession(1280, 720, "--debug");
        s.WaitForScene("欢迎界面");
        // The button takes presses once its entrance has played, which prints nothing: it is pressed until the scene answers.
        s.ClickObjectUntil(Controls.PlayButton, "EndWelcomeScene", patience: 2);
        // The fly-in and walk, the wipe and the loading scene.
        s.WaitForScene("雪糕主场景");
        s.WaitForPicture("welcome-play-e2e", "the making scene", p => p.DistinctColours() > 3);
        AppProcess.AssertNoException(s.App.Output);
        s.QuitCleanly();
    }
}
