/*
 * Runs the account centre client end to end: an AccountPhone with the real desktop host talks to a
 * local AccountServer, and game data is uploaded, fetched, refused or timed out. A request makes
 * progress only while frames run, so tests start one, call RunUntilIdle and then look at what the
 * callbacks noted. Errors are gathered in _failures, which several tests require to be empty.
 * Later tests cover the order of parental gates, and a second class checks the rules for the game
 * id and user ident with a scripted FakeDevice instead of a server.
 */
using Host;
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class AccountCentreTests : IDisposable
{
    /// <summary>
    /// Longer than the client's own ten-second timeout, so a request without an answer ends by that
    /// timeout before this wait runs out.
    /// </summary>
    private const float WaitSeconds = 15f;
    private const string GameId = "77";

    /// <summary>
    /// Field initialisers run before the constructor body, so the server already has its address
    /// when the phone's config is written.
    /// </summary>
    private readonly AccountServer _server = new();
    private readonly AccountPhone _phone;
    private readonly List<string> _failures = new();

    public AccountCentreTests()
    {
        _phone = new AccountPhone("account_center_gameid=" + GameId + "\naccount_server_url=" + _server.BaseUrl + "\n");
    }

    public void Dispose()
    {
        // The client side goes first, so no frame of the phone runs against a server that is
        // already gone.
        _phone.Dispose();
        _server.Dispose();
    }

    private HeadlessHost Host => _phone.Host;

    /// <summary>
    /// Signs in at the host and runs two frames so that the change reaches the game side. Without
    /// them a following upload could still see the former user, or none.
    /// </summary>
    private void SignIn(string ident)
    {
        _phone.Native.Services.Account.SignIn(ident, "Mia");
        Host.Step(2);
    }

    /// <summary>
    /// Runs frames until no request is pending, for at most WaitSeconds. Callbacks have been called
    /// by the time tests read their results.
    /// </summary>
    private void RunUntilIdle() => Host.RunSecondsAtFrameRateUntil(() => PluginGameCenterExt.RequestCount == 0, WaitSeconds);

    public sealed class Save
    {
        public int coins;
        public string? favourite;
        public List<int>? moulds;
    }

    [Fact]
    public void A_save_uploaded_comes_back_with_the_same_bytes_after_the_app_restarts()
    {
        SignIn("user-1");
        Assert.True(PluginGameCenterExt.IsLogedIn);
        var bytes = new byte[3000];
        // The fixed seed gives the same 3000 bytes on each run, so a failure can be repeated.
        new System.Random(4).NextBytes(bytes);
        bool uploaded = false;
        PluginGameCenterExt.UploadGameDataBinary(bytes, () => uploaded = true, _failures.Add);
        RunUntilIdle();
        Assert.True(uploaded, string.Join("; ", _failures));
        // The server holds the bytes as Base64 text under the pair of user and game id, which
        // shows the upload went to the right slot before anything is fetched.
        Assert.Equal(Convert.ToBase64String(bytes), _server.Stored("user-1", GameId));

        // The engine and host are built anew over the same folders. Being signed in afterwards,
        // with no second SignIn, shows that the account was kept on disk.
        _phone.Restart();
        Assert.True(PluginGameCenterExt.IsLogedIn);
        byte[]? fetched = null;
        PluginGameCenterExt.FetchGameDataBinary(b => fetched = b, _failures.Add);
        RunUntilIdle();
        Assert.Equal(bytes, fetched);
        Assert.Empty(_failures);
        // Nothing of the user or the data reaches the log.
        Assert.DoesNotContain(_phone.Log.Lines, l => l.Contains("user-1", StringComparison.Ordinal) || l.Contains(Convert.ToBase64String(bytes).Substring(0, 16), StringComparison.Ordinal));
    }

    [Fact]
    public void Game_data_is_kept_per_user_and_a_record_comes_back_as_a_record()
    {
        SignIn("user-1");
        PluginGameCenterExt.UploadGameData(new Save { coins = 12, favourite = "kiwi", moulds = new List<int> { 1, 3 } }, null, _failures.Add);
        RunUntilIdle();

        SignIn("user-2");
        // Starts as a record, not null, so that null afterwards proves the callback ran and found
        // nothing for the second user.
        Save? other = new Save();
        PluginGameCenterExt.FetchGameData<Save>(s => other = s, _failures.Add);
        RunUntilIdle();
        Assert.Null(other);

        SignIn("user-1");
        Save? mine = null;
        PluginGameCenterExt.FetchGameData<Save>(s => mine = s, _failures.Add);
        RunUntilIdle();
        // Signing in as the first user again finds the earlier record, so neither the switch nor
        // the second user's fetch disturbed it.
        Assert.Equal((12, "kiwi"), (mine!.coins, mine.favourite));
        Assert.Equal(new[] { 1, 3 }, mine.moulds);
        Assert.Empty(_failures);
    }

    [Fact]
    public void Two_uploads_in_one_frame_share_one_poll_timer_that_goes_with_the_last()
    {
        SignIn("user-1");
        int done = 0;
        PluginGameCenterExt.UploadGameDataBinary(new byte[] { 1 }, () => done++, _failures.Add);
        PluginGameCenterExt.UploadGameDataBinary(new byte[] { 2 }, () => done++, _failures.Add);
        // Both requests are counted before a frame has run, so the number pending is known as soon
        // as the calls return.
        Assert.Equal(2, PluginGameCenterExt.RequestCount);
        Assert.True(PluginGameCenterExt.Polling);
        RunUntilIdle();
        // One more frame lets the timer go, as its removal need not fall in the frame in which the
        // count reaches zero.
        Host.Step();
        Assert.Equal(2, done);
        Assert.False(PluginGameCenterExt.Polling);
        // Sharing the timer does not merge the uploads: each is still sent as its own request.
        Assert.Equal(2, _server.Requests);
    }

    [Fact]
    public void Without_a_user_nothing_is_sent_and_the_caller_hears_it_failed()
    {
        bool uploaded = false;
        byte[]? fetched = new byte[1];
        PluginGameCenterExt.UploadGameDataBinary(new byte[] { 9 }, () => uploaded = true, _failures.Add);
        PluginGameCenterExt.FetchGameDataBinary(b => fetched = b, _failures.Add);
        Host.Step(3);
        Assert.False(uploaded);
        // One entry comes from the upload and one from the fetch, so each caller is told once.
        Assert.Equal(new[] { PluginGameCenterExt.NotLoggedInInfo, PluginGameCenterExt.NotLoggedInInfo }, _failures);
        Assert.Equal(0, _server.Requests);
    }

    /// <summary>
    /// Each row holds a label, the HTTP code, the reply body and the start of the expected failure
    /// text. Status 1 is not enough for success: without data the upload fails with the server's
    /// info text, or with a fixed message if there is none.
    /// </summary>
    public static TheoryData<string, int, string, string> ServerFailures => new()
    {
        { "refused", 200, "{\"status\":0,\"info\":\"quota full\"}", "quota full" },
        { "no data", 200, "{\"status\":1,\"info\":\"half done\"}", "half done" },
        { "no data or info", 200, "{\"status\":1}", "无法获取状态及信息" },
        { "broken", 502, "bad gateway", "无法连接:" },
    };

    [Theory]
    [MemberData(nameof(ServerFailures))]
    public void A_failed_upload_is_reported_as_failed(string what, int code, string reply, string info)
    {
        SignIn("user-1");
        // A reply that is not null replaces the server's normal handling, so nothing is checked or
        // stored for this upload.
        _server.Override = (_, _) => Task.FromResult<(int, string)?>((code, reply));
        bool uploaded = false;
        PluginGameCenterExt.UploadGameDataBinary(new byte[] { 1, 2 }, () => uploaded = true, _failures.Add);
        RunUntilIdle();
        Assert.False(uploaded, what);
        // Just the start is compared, because the message for a broken connection goes on after
        // the colon. Assert.Single also rules out a second report of the same failure.
        Assert.StartsWith(info, Assert.Single(_failures), StringComparison.Ordinal);
    }

    [Fact]
    public void A_server_that_does_not_answer_times_out_after_ten_seconds_of_play()
    {
        SignIn("user-1");
        // Holds the server's handler open until the test lets go, so the client sees a connection
        // without an answer, not a refusal.
        var release = new TaskCompletionSource();
        _server.Override = async (_, _) =>
        {
            await release.Task;
            return null;
        };
        PluginGameCenterExt.FetchGameDataBinary(_ => { }, _failures.Add);
        // The wait is counted in frames: ten seconds at 60 frames a second are 600, and 700 leaves
        // room to notice a late timeout.
        int frames = Host.RunFramesUntil(() => PluginGameCenterExt.RequestCount == 0, 700);
        // Lets the waiting handler finish before the server is disposed. It then returns null,
        // which sends the request on to normal handling.
        release.SetResult();
        Assert.InRange(frames, 595, 605);
        Assert.StartsWith("请求超时:" + _server.BaseUrl + "/getgamedata", Assert.Single(_failures), StringComparison.Ordinal);
    }

    [Fact]
    public void Nothing_stored_gives_null_bytes_and_the_default_record()
    {
        SignIn("user-3");
        // Both variables start with a value, so null at the end can come only from the callbacks.
        // An empty store is a success that carries null, and no failure is reported.
        byte[]? bytes = new byte[1];
        Save? save = new Save();
        PluginGameCenterExt.FetchGameDataBinary(b => bytes = b, _failures.Add);
        PluginGameCenterExt.FetchGameData<Save>(s => save = s, _failures.Add);
        RunUntilIdle();
        Assert.Null(bytes);
        Assert.Null(save);
        Assert.Empty(_failures);
    }

    /// <summary>
    /// The second value is put into the reply as raw JSON, which is why the text rows bring their
    /// own quotes and "12" arrives as a number. The overlong row uses just the letter A, a valid
    /// Base64 character, so its length is the point.
    /// </summary>
    public static TheoryData<string, string> UntakableReplies => new()
    {
        { "too long", "\"" + new string('A', PluginGameCenterExt.MaxGameDataChars + 4) + "\"" },
        { "not Base64", "\"no*base64*here\"" },
        { "not text", "12" },
    };

    [Theory]
    [MemberData(nameof(UntakableReplies))]
    public void Stored_data_that_cannot_be_taken_is_a_failure_and_never_nothing_stored(string what, string gameData)
    {
        SignIn("user-1");
        _server.Override = (_, _) => Task.FromResult<(int, string)?>((200, "{\"status\":1,\"data\":[{\"game_data\":" + gameData + "}]}"));
        int heard = 0;
        PluginGameCenterExt.FetchGameDataBinary(_ => heard++, _failures.Add);
        RunUntilIdle();
        // A null handed to the data callback would mean that nothing is stored, and a game could
        // then start afresh over a save that exists. Therefore the callback must stay silent here.
        Assert.True(heard == 0, what + ": the data callback was called");
        Assert.Single(_failures);
        Assert.True(_phone.Log.Has(LogType.Error, "AccountCenter:"), what);
    }

    [Fact]
    public void A_stored_record_that_is_not_JSON_is_a_failure()
    {
        SignIn("user-1");
        // The reply itself is valid JSON. Only the text inside game_data, "{coins:", is cut short,
        // so the failure comes from reading the record and not the reply.
        _server.Override = (_, _) => Task.FromResult<(int, string)?>((200, "{\"status\":1,\"data\":[{\"game_data\":\"{coins:\"}]}"));
        int heard = 0;
        PluginGameCenterExt.FetchGameData<Save>(_ => heard++, _failures.Add);
        RunUntilIdle();
        Assert.Equal(0, heard);
        Assert.StartsWith("AccountCenter:", Assert.Single(_failures), StringComparison.Ordinal);
    }

    [Fact]
    public void An_upload_over_the_bound_is_refused_before_it_is_sent_and_one_at_the_bound_comes_back()
    {
        SignIn("user-1");
        // 1.6 MB is 2.13 M Base64 characters, more than a fetch takes.
        bool uploaded = false;
        PluginGameCenterExt.UploadGameDataBinary(new byte[1_600_000], () => uploaded = true, _failures.Add);
        // The string alone is exactly as long as the bound, but as JSON text it gains at least its
        // two quotes, which takes it over.
        PluginGameCenterExt.UploadGameData(new string('x', PluginGameCenterExt.MaxGameDataChars), () => uploaded = true, _failures.Add);
        // No frame has run yet, so both refusals were reported during the calls themselves, and
        // the request counts below confirm that nothing was queued or sent.
        Assert.False(uploaded);
        Assert.Equal(2, _failures.Count);
        Assert.All(_failures, f => Assert.Contains("refused", f, StringComparison.Ordinal));
        Assert.Equal(2, _phone.Log.Lines.Count(l => l.Contains("AccountCenter: game data of", StringComparison.Ordinal)));
        Assert.Equal(0, PluginGameCenterExt.RequestCount);
        Assert.Equal(0, _server.Requests);

        _failures.Clear();
        // Base64 turns 3 bytes into 4 characters, so a quarter of the bound times 3 is the largest
        // whole number of groups that still fits. This proves that whatever upload accepts, fetch
        // can take back.
        var largest = new byte[PluginGameCenterExt.MaxGameDataChars / 4 * 3];
        new System.Random(8).NextBytes(largest);
        PluginGameCenterExt.UploadGameDataBinary(largest, () => uploaded = true, _failures.Add);
        RunUntilIdle();
        Assert.True(uploaded, string.Join("; ", _failures));
        byte[]? fetched = null;
        PluginGameCenterExt.FetchGameDataBinary(b => fetched = b, _failures.Add);
        RunUntilIdle();
        Assert.Empty(_failures);
        Assert.Equal(largest, fetched);
    }

    [Fact]
    public void The_user_change_reaches_the_callback_and_the_ident_is_read_again()
    {
        var heard = new List<string>();
        PluginGameCenter.setUserCallback(heard.Add);
        // Registering calls back at once with the present state, "0" for signed out, so a game
        // need not ask separately.
        Assert.Equal(new[] { "0" }, heard);
        SignIn("user-9");
        Assert.Equal(new[] { "0", "1" }, heard);
        Assert.True(PluginGameCenterExt.IsLogedIn);
        Assert.True(PluginGameCenter.IsLogin());
        _phone.Native.Services.Account.SignOut();
        Host.Step(2);
        // The whole list is compared each time, so a repeated or missing notice would show up as
        // well as a wrong one.
        Assert.Equal(new[] { "0", "1", "0" }, heard);
        Assert.False(PluginGameCenterExt.IsLogedIn);
        Assert.False(PluginGameCenter.IsLogin());
    }

    [Fact]
    public void A_game_gate_asked_for_while_the_parent_centres_gate_is_open_is_cancelled_at_once()
    {
        PluginGameCenter.ShowParentCenter();
        Host.Step();
        // Kept for the later check that the same gate object is still shown, not a new one put in
        // its place.
        var gate = _phone.Native.Services.Gate!;
        int passed = 0, cancelled = 0;
        ParentVerification.Ins.Show(() => passed++, () => cancelled++);
        // The refusal may take a few frames to come back from the host, so up to ten are allowed.
        Host.RunFramesUntil(() => !ParentVerification.Ins.IsVerifyShow, 10);
        Assert.Equal(1, cancelled);
        // The parents' corner's gate is still the one shown, and its pass answers it alone.
        Assert.Same(gate, _phone.Native.Services.Gate);
        Assert.Equal(2, gate.Kind);
        // Solves the gate by tapping the key for each digit. The digits are copied first, so the
        // loop does not depend on what a tap does to the puzzle.
        foreach (var d in gate.Puzzle.Digits.ToArray()) Host.TapOn(gate.KeyFor(d));
        Host.Step(2);
        Assert.Equal(0, passed);
        Assert.Equal(1, cancelled);
        Assert.NotNull(_phone.Native.ToastText);
        // The single answer sent to the game is the "0" of its refused gate. Passing the parents'
        // corner's gate adds no second one, which would otherwise look like a pass.
        Assert.Equal("0", Assert.Single(_phone.Native.Recorder.Entries, e => e.Name == "VERIFY_CALLBACK").Argument);
    }

    [Fact]
    public void The_parents_corner_asked_for_while_a_game_gate_is_open_does_not_open_on_its_pass()
    {
        int passed = 0, cancelled = 0;
        ParentVerification.Ins.Show(() => passed++, () => cancelled++);
        Host.Step();
        var gate = _phone.Native.Services.Gate!;
        Assert.Equal((int)VerifyType.ParentVerify, gate.Kind);
        // This request comes while the game's gate is up. It must neither replace that gate nor
        // wait behind it.
        PluginGameCenter.ShowParentCenter();
        Host.Step();
        foreach (var d in gate.Puzzle.Digits.ToArray()) Host.TapOn(gate.KeyFor(d));
        Host.RunFramesUntil(() => !ParentVerification.Ins.IsVerifyShow, 10);
        Host.Step(2);
        Assert.Equal(1, passed);
        Assert.Equal(0, cancelled);
        // A toast is what the parent centre leaves when it opens, as the next test shows, so null
        // means it stayed closed.
        Assert.Null(_phone.Native.ToastText);
        Assert.Null(_phone.Native.Services.Gate);
        Assert.Equal("1", Assert.Single(_phone.Native.Recorder.Entries, e => e.Name == "VERIFY_CALLBACK").Argument);
    }

    [Fact]
    public void The_parent_centre_opens_behind_the_hosts_gate()
    {
        PluginGameCenter.ShowParentCenter();
        PluginGameCenter.ShowContactUs();
        Host.Step(2);
        var gate = Assert.IsType<HostParentalGate>(_phone.Native.Services.Gate);
        Assert.Equal(2, gate.Kind);
        // Parent centre and contact page use the same route, so it is recorded twice, yet a single
        // gate is shown and one pass closes it.
        Assert.Equal(2, _phone.Native.Recorder.Names(HostRecorder.Kind.Route).Count(r => r == "business/showParentCenter"));
        foreach (var d in gate.Puzzle.Digits.ToArray()) Host.TapOn(gate.KeyFor(d));
        Host.Step();
        Assert.Null(_phone.Native.Services.Gate);
        Assert.NotNull(_phone.Native.ToastText);
        // The host's own gate sends no verification answer to the game.
        Assert.DoesNotContain(_phone.Native.Recorder.Entries, e => e.Name == "VERIFY_CALLBACK");
    }
}

/// <summary>
/// These rules need no server: a FakeDevice scripts the user info, and the tests look at what the
/// client asks for and whether it takes the user as signed in.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AccountCentreRulesTests
{
    [Fact]
    public void Without_a_game_id_the_ident_is_never_read_and_calls_fail_at_once()
    {
        using var device = new FakeDevice();
        // The host would give a valid ident if asked, so the missing game id is the one thing that
        // keeps the user unknown.
        device.Reply = r => r.StartsWith("zobra://account/getUserInfo", StringComparison.Ordinal) ? FakeDevice.Ok(FakeDevice.Quote("{\"ident\":\"u\"}")) : FakeDevice.Fail();
        new PluginGameCenterExtInitializer().Initialize();
        Assert.False(PluginGameCenterExt.IsLogedIn);
        var failures = new List<string>();
        PluginGameCenterExt.UploadGameDataBinary(new byte[] { 1 }, null, failures.Add);
        Assert.Equal(new[] { PluginGameCenterExt.NoGameIdInfo }, failures);
        Assert.DoesNotContain(device.Requests, r => r.Contains("getUserInfo", StringComparison.Ordinal));
        // Initialising and uploading both meet the missing id, but the log mentions it a single
        // time.
        Assert.Single(device.Log, l => l.Contains(PluginGameCenterExt.NoGameIdInfo, StringComparison.Ordinal));
    }

    /// <summary>
    /// Quote wraps each text as a JSON string, so it is parsed a second time. The second row is
    /// wrapped once more and still yields the ident, while an object without that field and a bare
    /// number do not.
    /// </summary>
    [Theory]
    [InlineData("{\"ident\":\"u-1\"}", true)]
    [InlineData("\"{\\\"ident\\\":\\\"u-1\\\"}\"", true)]
    [InlineData("{\"nickname\":\"no ident\"}", false)]
    [InlineData("12", false)]
    public void The_ident_comes_from_user_info_given_as_JSON_text(string userInfoText, bool known)
    {
        using var device = new FakeDevice(config: "account_center_gameid=5\n");
        device.Reply = r => r.StartsWith("zobra://account/getUserInfo", StringComparison.Ordinal) ? FakeDevice.Ok(FakeDevice.Quote(userInfoText)) : FakeDevice.Fail();
        PluginGameCenterExt.ReadLoginStat();
        Assert.Equal(known, PluginGameCenterExt.IsLogedIn);
    }

    [Fact]
    public void User_info_that_is_an_object_at_once_gives_no_ident()
    {
        using var device = new FakeDevice(config: "account_center_gameid=5\n");
        // Data is an object here and not a string holding JSON. The same ident in this form is not
        // taken, so the host has to send user info as text.
        device.Reply = r => r.StartsWith("zobra://account/getUserInfo", StringComparison.Ordinal) ? "{\"Status\":1,\"Message\":\"\",\"Data\":{\"ident\":\"u-1\"}}" : FakeDevice.Fail();
        PluginGameCenterExt.ReadLoginStat();
        Assert.False(PluginGameCenterExt.IsLogedIn);
    }
}
