/*
 * Pins down how ZBNativeEvent delivers answers: DoVerifyCallback queues a text, and a later frame
 * hands it to the listeners of VerifyCallback. The tests subscribe to the shared Ins object, send
 * answers, step the device's host and compare what was heard. The exit action is different, as it
 * runs inside the KivoTrainExit call without a frame.
 */
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class ZBNativeEventTests : IDisposable
{
    private readonly FakeDevice _device = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _device.Dispose();

    private void Hear(string s) => _heard.Add(s);

    [Fact]
    public void An_answer_nobody_listens_to_is_dropped_even_when_someone_listens_later()
    {
        var events = ZBNativeEvent.Ins;
        // The listener joins before the next frame, so the answer has to be dropped when it is
        // sent; a check made at delivery would still find someone to hear it.
        events.DoVerifyCallback("1");
        events.VerifyCallback += Hear;
        _device.Host.Step(2);
        Assert.Empty(_heard);
    }

    [Fact]
    public void Answers_of_one_frame_arrive_on_the_next_newest_first()
    {
        var events = ZBNativeEvent.Ins;
        events.VerifyCallback += Hear;
        events.DoVerifyCallback("first");
        events.DoVerifyCallback("second");
        Assert.Empty(_heard);
        _device.Host.Step();
        Assert.Equal(new[] { "second", "first" }, _heard);
        // A second frame shows that delivery emptied the queue, since the count stays at 2.
        _device.Host.Step();
        Assert.Equal(2, _heard.Count);
    }

    [Fact]
    public void A_handler_that_leaves_on_the_first_answer_drops_the_rest_of_that_frame()
    {
        var events = ZBNativeEvent.Ins;
        void Once(string s)
        {
            _heard.Add(s);
            // Delivery is newest first, so "b" arrives and the handler leaves. "a" then has no
            // listener and is discarded, not kept for later.
            events.VerifyCallback -= Once;
        }
        events.VerifyCallback += Once;
        events.DoVerifyCallback("a");
        events.DoVerifyCallback("b");
        _device.Host.Step();
        Assert.Equal(new[] { "b" }, _heard);
        Assert.Equal(0, events.PendingCount);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_the_answer()
    {
        var events = ZBNativeEvent.Ins;
        // Subscribed before Hear, so the exception comes while Hear is still waiting its turn.
        events.VerifyCallback += _ => throw new InvalidOperationException("listener broke");
        events.VerifyCallback += Hear;
        events.DoVerifyCallback("1");
        _device.Host.Step();
        // The extra frame would deliver the answer again if the exception had left it in the
        // queue.
        _device.Host.Step();
        Assert.Equal(new[] { "1" }, _heard);
        Assert.Contains("listener broke", _device.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_queue_survives_a_scene_load_and_the_receiver_feeds_it()
    {
        var events = ZBNativeEvent.Ins;
        events.VerifyCallback += Hear;
        ZBProductIntializerInternal.AttachReceiver();
        SceneManager.LoadScene("Empty");
        _device.Host.Step(2);
        // The engine's comparison makes a destroyed object equal to null, so this proves the
        // object outlived the scene load.
        Assert.True(events != null);
        AndroidBridge.SendMessage("NativePluginEventHandler", "VERIFY_CALLBACK", "0");
        _device.Host.Step(2);
        Assert.Equal(new[] { "0" }, _heard);
    }

    [Fact]
    public void The_exit_action_runs_when_set_and_its_failure_is_logged()
    {
        var events = ZBNativeEvent.Ins;
        // No action is set yet, and the call must simply return.
        events.KivoTrainExit();
        int ran = 0;
        events.SetKivoTrainCustomExit(() => { ran++; throw new InvalidOperationException("exit broke"); });
        events.KivoTrainExit();
        Assert.Equal(1, ran);
        Assert.Contains("exit broke", _device.LogText, StringComparison.Ordinal);
    }
}
