/*
 * Plays the parental gate from end to end on a simulated phone: ParentVerification opens a gate in
 * the host, taps answer it, and the answer travels back over some frames to run one of the
 * caller's two callbacks. Most tests call Show, act on the gate through _phone, call
 * RunUntilAnswered and then compare the counters. A pair such as (1, 0) shows both which callback
 * ran and that it ran once.
 */
using Host;
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class ParentVerificationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the phone and both counters
    /// start fresh.
    /// </summary>
    private readonly GateWorld _phone = new();
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public ParentVerificationTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;
    private int _completed;
    private int _cancelled;

    public void Dispose() => _phone.Dispose();

    private HeadlessHost Host => _phone.Host;

    private void Show(VerifyType type = VerifyType.ParentVerify) =>
        ParentVerification.Ins.Show(type, () => _completed++, () => _cancelled++);

    /// <summary>
    /// Runs frames until the gate no longer counts as shown, with 30 as the limit. It does not look
    /// at the callbacks, so tests that care about a late or repeated one step further before they
    /// compare.
    /// </summary>
    private void RunUntilAnswered() => Host.RunFramesUntil(() => !ParentVerification.Ins.IsVerifyShow, 30);

    [Fact]
    public void A_grown_up_who_taps_the_numbers_passes_and_only_complete_runs()
    {
        Show();
        Assert.True(ParentVerification.Ins.IsVerifyShow);
        _phone.PassGate();
        RunUntilAnswered();
        // Extra frames give a duplicate answer the chance to run a callback again, which would
        // change the counts below.
        Host.Step(5);
        Assert.Equal((1, 0), (_completed, _cancelled));
        Assert.Null(_phone.Native.Services.Gate);
        Assert.Contains(_phone.Native.Recorder.Entries, e => e.Kind == HostRecorder.Kind.Callback && e.Name == "VERIFY_CALLBACK" && e.Argument == "1");
    }

    /// <summary>
    /// These names pick the branch in the switch below. The last one has no case of its own and
    /// lands in default, so a name added here without a case would run the taps beside the sheet.
    /// </summary>
    public static TheoryData<string> WaysToFail => new() { "wrong keys", "close button", "taps beside the sheet" };

    [Theory]
    [MemberData(nameof(WaysToFail))]
    public void A_wrong_answer_or_a_closed_gate_cancels_once(string how)
    {
        Show();
        var gate = _phone.WaitForGate();
        switch (how)
        {
            case "wrong keys":
                _phone.FailGate();
                break;
            case "close button":
                Host.TapOn(gate.CloseButton);
                break;
            default:
                // On the default 1366 by 768 screen this point is about (41, 384), near the left
                // edge. Taps outside the sheet count as wrong ones, so the allowed number of them
                // closes the gate.
                for (int i = 0; i < GatePuzzle.WrongTapsAllowed; i++) Host.Pointer.Tap(Screen.width * 0.03f, Screen.height * 0.5f);
                break;
        }
        RunUntilAnswered();
        Host.Step(5);
        Assert.Equal((0, 1), (_completed, _cancelled));
        Assert.Null(_phone.Native.Services.Gate);
    }

    [Fact]
    public void Two_wrong_taps_leave_the_gate_open_and_the_right_digits_still_pass()
    {
        Show();
        var gate = _phone.WaitForGate();
        // Adding 5 modulo 10 always gives a different digit: 7 becomes 2, for example.
        int wrong = (gate.Puzzle.Digits[0] + 5) % 10;
        Host.TapOn(gate.KeyFor(wrong));
        Host.TapOn(gate.KeyFor(wrong));
        Assert.NotNull(_phone.Native.Services.Gate);
        // PassGate taps the whole sequence from its first digit, so the gate must still be waiting
        // for that digit after the wrong taps.
        _phone.PassGate();
        RunUntilAnswered();
        Assert.Equal((1, 0), (_completed, _cancelled));
    }

    [Fact]
    public void A_second_Show_before_the_answer_is_cancelled_at_once_and_the_first_caller_gets_the_answer()
    {
        int secondCompleted = 0, secondCancelled = 0;
        Show();
        ParentVerification.Ins.Show(() => secondCompleted++, () => secondCancelled++);
        // No frame has run since the second Show, so its cancel callback must run inside the call
        // itself.
        Assert.Equal((0, 1), (secondCompleted, secondCancelled));
        Assert.Equal(0, _cancelled);
        _phone.PassGate();
        RunUntilAnswered();
        Host.Step(3);
        Assert.Equal((1, 0), (_completed, _cancelled));
        Assert.Equal((0, 1), (secondCompleted, secondCancelled));
        // One showVerify call means the refused Show never reached the host.
        Assert.Single(_phone.Native.Recorder.Names(HostRecorder.Kind.Call), n => n == "showVerify");
    }

    [Fact]
    public void A_scene_change_while_open_cancels_the_caller_once_and_a_later_answer_reaches_nobody()
    {
        Show();
        var first = ParentVerification.Ins;
        _phone.WaitForGate();
        SceneManager.LoadScene("Second");
        // The variable still holds its reference; the comparison turns true through the engine's
        // own equality, which treats a destroyed object as null.
        Host.RunFramesUntil(() => first == null, 5);
        Assert.Equal((0, 1), (_completed, _cancelled));

        // The host's sheet outlives the scene, as a phone's dialog does; answering it changes nothing now.
        _phone.PassGate();
        Host.Step(5);
        Assert.Equal((0, 1), (_completed, _cancelled));
        Assert.False(ParentVerification.Ins.IsVerifyShow);
        // The late answer must not stay queued either, where it could reach the listener of a
        // later gate.
        Assert.Equal(0, ZBNativeEvent.Ins.PendingCount);
    }

    [Fact]
    public void The_gate_kind_reaches_the_host_as_its_number_and_changes_the_wording()
    {
        Show(VerifyType.WifiVerifyNoSound);
        var gate = _phone.WaitForGate();
        Assert.Equal(6, gate.Kind);
        Assert.Equal(GateWords.Title(6, "en"), gate.TitleText);
        // Guards the check above: if the title were the same for both kinds, matching kind 6 would
        // prove nothing.
        Assert.NotEqual(GateWords.Title(1, "en"), gate.TitleText);
        Host.TapOn(gate.CloseButton);
        // The first gate has to be answered before the next Show, which would otherwise be
        // cancelled at once.
        RunUntilAnswered();

        Show(VerifyType.ParentCenterVerify);
        Assert.Equal(2, _phone.WaitForGate().Kind);
        Assert.Equal("Parents' corner", _phone.Gate.TitleText);
    }

    [Fact]
    public void The_account_facades_target_opens_the_gate_of_kind_6_by_number()
    {
        // This facade takes a different enum from the one Show uses, so the test holds the two
        // together by the number 6 that the host receives.
        GameCenterUniApi.VerifyShow(Zobra.Quenta.UniApi.DataConvert.ParentCenterVerifyType.WifiVerifyNoSound, () => _completed++, () => _cancelled++);
        Assert.True(GameCenterUniApi.VerifyIsShown());
        Assert.Equal(6, _phone.WaitForGate().Kind);
        _phone.PassGate();
        RunUntilAnswered();
        Assert.False(GameCenterUniApi.VerifyIsShown());
        Assert.Equal((1, 0), (_completed, _cancelled));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_gate_still_closes()
    {
        ParentVerification.Ins.Show(() => throw new InvalidOperationException("caller broke"), () => _cancelled++);
        _phone.PassGate();
        RunUntilAnswered();
        Host.Step(2);
        // The shown state must be cleared even though the callback threw, or the next Show would
        // be refused.
        Assert.False(ParentVerification.Ins.IsVerifyShow);
        Assert.Contains(_phone.World.Log.Entries, e => e.type == LogType.Exception && e.text.Contains("caller broke", StringComparison.Ordinal));

        // The next gate works as usual.
        Show();
        _phone.PassGate();
        RunUntilAnswered();
        // The first gate's complete callback threw without counting, so the 1 comes from the
        // second gate alone.
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void A_gate_opened_from_inside_a_callback_keeps_its_own_callbacks()
    {
        // The first gate's complete callback adds 100, so if the second gate's pass ran it by
        // mistake, the counts would be (0, 100) instead of (1, 0).
        ParentVerification.Ins.Show(() => _cancelled += 100, () => Show());
        _phone.FailGate();
        // IsVerifyShow is true for the first gate and again for the second, so it cannot tell them
        // apart. The second showVerify call can.
        Host.RunFramesUntil(() => _phone.Native.Recorder.Names(HostRecorder.Kind.Call).Count(n => n == "showVerify") == 2, 30);
        Assert.True(ParentVerification.Ins.IsVerifyShow);
        Assert.Equal(0, _cancelled);

        _phone.PassGate();
        RunUntilAnswered();
        Host.Step(2);
        Assert.Equal((1, 0), (_completed, _cancelled));
    }

    [Fact]
    public void Show_with_a_place_alone_opens_a_gate_whose_answer_runs_nothing()
    {
        ParentVerification.Ins.Show(VerifyType.KidVerify, "shop");
        Assert.True(ParentVerification.Ins.IsVerifyShow);
        _phone.PassGate();
        RunUntilAnswered();
        Assert.Equal((0, 0), (_completed, _cancelled));
    }

    [Theory]
    [InlineData("en", "Tap the numbers: ")]
    [InlineData("zh", "请依次点击：")]
    public void A_child_tapping_at_random_never_passes(string language, string prompt)
    {
        _phone.Native.Language = language;
        // A fixed seed repeats the same taps on each run, so a failure can be reproduced.
        var random = new System.Random(20261227);
        int passes = 0, gates = 0;
        ParentVerification.Ins.Show(() => passes++, null);
        gates++;
        Assert.StartsWith(prompt, _phone.WaitForGate().PromptText, StringComparison.Ordinal);
        for (int tap = 0; tap < 10_000; tap++)
        {
            if (!ParentVerification.Ins.IsVerifyShow)
            {
                // The game asks again at once: the worst case for the gate.
                ParentVerification.Ins.Show(() => passes++, null);
                gates++;
            }
            float x = (float)(random.NextDouble() * Screen.width), y = (float)(random.NextDouble() * Screen.height);
            Host.Pointer.Down(x, y);
            // Next(3) gives 0 to 2, so the finger stays down for one to three frames. These frames
            // also carry the host's answers back, which lets the loop see a closed gate.
            Host.Step(1 + random.Next(3));
            Host.Pointer.Up();
            Host.Step();
        }
        // Lets an answer caused by the last tap arrive before the passes are compared.
        Host.Step(3);
        _output.WriteLine($"10000 random taps ({language}): {gates} gates opened, {passes} passed");
        Assert.Equal(0, passes);
        // The taps really reached the gate: it gave up and was asked again many times.
        Assert.True(gates > 100, "only " + gates + " gates were opened");
    }
}
