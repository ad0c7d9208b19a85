/*
 * Checks how the mixing overlay shows, highlights, hides and switches its OK buttons, and when a
 * click sends MIX_BLEND_COMPLETE. The Rig builds two hidden buttons, attaches them to a MixingUI
 * and counts the messages in Sent. Waits are computed from the overlay's own tuning, so the tests
 * follow a change of its timings.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class MixingUiTests
{
    private sealed class Rig : IDisposable
    {
        private readonly World _world;
        public readonly HeadlessHost Host;
        public MixingUI Ui = null!;
        public GameObject Ok = null!, Finish = null!;
        public int Sent;

        public Rig()
        {
            _world = new World(WorldOptions.Over(new[]
            {
                new SceneEntry("ui", () =>
                {
                    // The two scales differ so that a test can tell whether a button grows back to
                    // its own size or just to 1.
                    Ok = Button("ok", 1f);
                    Finish = Button("finish", 1.5f);
                    var go = new GameObject("overlay");
                    Ui = go.AddComponent<MixingUI>();
                    Ui.okBtn = Ok;
                    Ui.okBtnFinish = Finish;
                }),
            }));
            Host = _world.Host;
            GNotify.GAME.Watch(GNotify.Messages.MIX_BLEND_COMPLETE, OnSent);
            Host.Step();
        }

        private static GameObject Button(string name, float scale)
        {
            var b = new GameObject(name, typeof(RectTransform), typeof(Image), typeof(Button));
            b.transform.localScale = Vector3.one * scale;
            var glow = new GameObject(name + " glow", typeof(RectTransform));
            glow.transform.SetParent(b.transform, false);
            // The glow is the button's first child and starts hidden; the tests find it with
            // GetChild(0).
            glow.SetActive(false);
            b.SetActive(false);
            return b;
        }

        private void OnSent() => Sent++;

        public void Dispose()
        {
            // The notifier is shared beyond this world, so the watcher has to be taken off again
            // or it would go on counting for a finished rig.
            GNotify.GAME.Unwatch(GNotify.Messages.MIX_BLEND_COMPLETE, OnSent);
            _world.Dispose();
        }
    }

    [Fact]
    public void Shows_grows_highlights_and_hides_the_current_button()
    {
        using var rig = new Rig();
        var tuning = rig.Ui.tuning;
        rig.Ui.ShowOkButton(false);
        Assert.True(rig.Ok.activeSelf);
        // The button is active at once but starts from nothing, and reaches its own scale only
        // after ShowSeconds.
        Assert.Equal(Vector3.zero, rig.Ok.transform.localScale);
        rig.Host.StepSeconds(tuning.ShowSeconds + 0.1f);
        Assert.Equal(1f, rig.Ok.transform.localScale.x, 3);
        Assert.False(rig.Ok.transform.GetChild(0).gameObject.activeSelf);

        // Already shown: a highlight only adds the glow.
        rig.Ui.ShowOkButton(true);
        Assert.True(rig.Ok.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(1f, rig.Ok.transform.localScale.x, 3);

        rig.Ui.HideOkButton();
        // Hiding switches off the Button component and the glow at once, while the object stays
        // active until the shrinking is over.
        Assert.False(rig.Ok.GetComponent<Button>()!.enabled);
        Assert.False(rig.Ok.transform.GetChild(0).gameObject.activeSelf);
        rig.Host.StepSeconds(tuning.HideSeconds + 0.1f);
        Assert.False(rig.Ok.activeSelf);

        // From here on the overlay's current button is the finish one, which grows to 1.5 while
        // the first stays hidden.
        rig.Ui.SetOkBtnToTopRight();
        rig.Ui.ShowOkButton(true);
        rig.Host.StepSeconds(tuning.ShowSeconds + 0.1f);
        Assert.Equal(1.5f, rig.Finish.transform.localScale.x, 3);
        Assert.True(rig.Finish.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(rig.Ok.activeSelf);
    }

    [Fact]
    public void Taps_while_hidden_or_pressing_are_ignored()
    {
        using var rig = new Rig();
        var tuning = rig.Ui.tuning;
        // A press lasts twice PressSeconds. The click 0.1 s before its end is ignored; 0.15 s
        // later, 0.05 s past the end, a click counts again. The ignored click therefore must not
        // restart the wait.
        float press = 2f * tuning.PressSeconds;
        rig.Ui.ButtonClick();
        Assert.Equal(0, rig.Sent);

        rig.Ui.ShowOkButton(false);
        rig.Host.StepSeconds(tuning.ShowSeconds + 0.1f);
        rig.Ui.ButtonClick();
        Assert.Equal(1, rig.Sent);
        rig.Host.StepSeconds(press - 0.1f);
        rig.Ui.ButtonClick();
        Assert.Equal(1, rig.Sent);
        rig.Host.StepSeconds(0.15f);
        rig.Ui.ButtonClick();
        Assert.Equal(2, rig.Sent);
    }
}
