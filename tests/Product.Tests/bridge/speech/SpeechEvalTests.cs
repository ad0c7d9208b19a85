/*
 * Checks SpeechEval and its facade SpeechEvalUniApi against the simulated host of a
 * PeripheryDevice. Commands go out as routes the device records; answers come back as messages to
 * the receiver object and are raised as static events when a frame is stepped. ListenToAll writes
 * each event into _heard as one line, so a test can compare what fired and in which order.
 * Commands need Initialize and then the ready callback, which Ready takes care of.
 */
using Host;
using Zobra.Product;
using Zobra.Product.SpeechEvaluation;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class SpeechEvalTests : IDisposable
{
    private readonly PeripheryDevice _device = new();
    private readonly List<string> _heard = new();

    /// <summary>
    /// The events are static and outlive the test, so listeners left behind would write into later
    /// tests. There are three groups because the events differ in their argument types, and an
    /// array can hold only one of them.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in new[] { SpeechEval.onReady, SpeechEval.onBegin, SpeechEval.onStop, SpeechEval.onPlaybackComplete,
                     SpeechEval.onFrontVADTimeout, SpeechEval.onBackVADTimeout, SpeechEval.onRecordTimeout }) e.RemoveAllListeners();
        foreach (var e in new[] { SpeechEval.onError, SpeechEval.onRealtimeEval, SpeechEval.onVolumeUpdate, SpeechEval.onResult, SpeechEval.onResultFileName }) e.RemoveAllListeners();
        SpeechEval.onEnd.RemoveAllListeners();
        _device.Dispose();
    }

    private void ListenToAll()
    {
        SpeechEval.onReady.AddListener(() => _heard.Add("ready"));
        SpeechEval.onBegin.AddListener(() => _heard.Add("begin"));
        SpeechEval.onStop.AddListener(() => _heard.Add("stop"));
        SpeechEval.onPlaybackComplete.AddListener(() => _heard.Add("playback"));
        SpeechEval.onFrontVADTimeout.AddListener(() => _heard.Add("front"));
        SpeechEval.onBackVADTimeout.AddListener(() => _heard.Add("back"));
        SpeechEval.onRecordTimeout.AddListener(() => _heard.Add("length"));
        SpeechEval.onError.AddListener(m => _heard.Add("error " + m));
        SpeechEval.onRealtimeEval.AddListener(m => _heard.Add("realtime " + m));
        SpeechEval.onVolumeUpdate.AddListener(v => _heard.Add("volume " + v));
        SpeechEval.onResult.AddListener(r => _heard.Add("result " + r));
        SpeechEval.onResultFileName.AddListener(f => _heard.Add("file " + f));
        SpeechEval.onEnd.AddListener((c, m) => _heard.Add("end " + c + " " + m));
    }

    /// <summary>
    /// Initialize alone is not enough: the host's ready callback is delivered with a later frame,
    /// so frames are run until it has arrived, five at most.
    /// </summary>
    private void Ready()
    {
        SpeechEval.Initialize();
        _device.Host.RunFramesUntil(() => SpeechEval.IsReady, 5);
    }

    [Fact]
    public void An_evaluation_through_the_host_fires_the_events_in_order()
    {
        // The listeners go on before Ready, as "ready" is the first event expected.
        ListenToAll();
        Ready();
        SpeechEval.Start(EvalType.EnglishSentence, "I like ice");
        Assert.True(SpeechEval.IsEvaluating);
        _device.Host.RunFramesUntil(() => _heard.Any(h => h.StartsWith("end", StringComparison.Ordinal)), 5);
        Assert.Equal(new[]
        {
            "ready", "begin", "volume 0.6", "stop", "result " + HostPeriphery.ResultJson("I like ice"), "file " + HostPeriphery.ResultFileName, "end 0 ok",
        }, _heard);
        // Index 4 is the result line, after ready, begin, volume and stop.
        Assert.Contains("\"overall\":" + HostPeriphery.Score("I like ice"), _heard[4]);
        // A normal end leaves the evaluating flag as it is.
        Assert.True(SpeechEval.IsEvaluating);
        Assert.Contains("SOUNDEVALUATION_CALLBACK_ONBEGIN", _device.Log);
        Assert.Contains("SOUNDEVALUATION_CALLBACK_ONRESULTFILENAME:" + HostPeriphery.ResultFileName, _device.Log);
    }

    /// <summary>
    /// Each row holds the callback's name, its text and the line expected in _heard. An end without
    /// a message gets the default one; an end without a readable code, whether "{}" or no JSON at
    /// all, counts as 999.
    /// </summary>
    public static TheoryData<string, string?, string> Callbacks => new()
    {
        { "SOUNDEVALUATION_CALLBACK_ONFRONTVADTIMEOUT", null, "front" },
        { "SOUNDEVALUATION_CALLBACK_ONBACKVADTIMEOUT", null, "back" },
        { "SOUNDEVALUATION_CALLBACK_ONRECORDLENGTHOUT", null, "length" },
        { "SOUNDEVALUATION_ONPLAYCOMPELETED", null, "playback" },
        { "SOUNDEVALUATION_CALLBACK_ONREALTIMEEVAL", "{\"p\":1}", "realtime {\"p\":1}" },
        { "SOUNDEVALUATION_CALLBACK_ONAUDIOERROR", "mic busy", "error mic busy" },
        { "SOUNDEVALUATION_CALLBACK_ONEND", "{\"code\":0}", "end 0 " + NativePluginEventHandler.DefaultEndMessage },
        { "SOUNDEVALUATION_CALLBACK_ONEND", "{}", "end 999 " + NativePluginEventHandler.DefaultEndMessage },
        { "SOUNDEVALUATION_CALLBACK_ONEND", "not json", "end 999 " + NativePluginEventHandler.DefaultEndMessage },
        { "SOUNDEVALUATION_CALLBACK_ONEND", "{\"code\":3,\"msg\":\"too quiet\"}", "end 3 too quiet" },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_host_callback_reaches_its_event(string callback, string? text, string heard)
    {
        ListenToAll();
        // The message is only queued here; the step that follows delivers it. No Initialize is
        // needed for a callback to reach its event.
        AndroidBridge.SendMessage(NativeHost.ReceiverObjectName, callback, text);
        _device.Host.Step();
        Assert.Equal(new[] { heard }, _heard);
    }

    /// <summary>
    /// Unlike a normal end, an audio error clears the evaluating flag, so no Stop is needed
    /// afterwards.
    /// </summary>
    [Fact]
    public void An_audio_error_ends_the_evaluation()
    {
        Ready();
        SpeechEval.Start(EvalType.EnglishWord, "ice");
        AndroidBridge.SendMessage(NativeHost.ReceiverObjectName, "SOUNDEVALUATION_CALLBACK_ONAUDIOERROR", "mic");
        _device.Host.Step();
        Assert.False(SpeechEval.IsEvaluating);
    }

    /// <summary>
    /// There are three states: before Initialize commands fail with one message, between Initialize
    /// and the ready callback with another, and after it they are available. Destroy is refused in
    /// the middle state as well.
    /// </summary>
    [Fact]
    public void Commands_need_an_init_and_the_ready_callback_first()
    {
        var notInited = Assert.Throws<InvalidOperationException>(() => SpeechEval.Start(EvalType.EnglishWord, "x"));
        Assert.Equal(SpeechEval.NotInitedMessage, notInited.Message);
        Assert.False(SpeechEval.IsAvailable);
        // The host answers the init at once; its ready callback comes on the next frame.
        SpeechEval.Initialize();
        var notReady = Assert.Throws<InvalidOperationException>(() => SpeechEval.Start(EvalType.EnglishWord, "x"));
        Assert.Equal(SpeechEval.NotReadyMessage, notReady.Message);
        Assert.Throws<InvalidOperationException>(() => SpeechEval.Destroy());
        _device.Host.Step();
        Assert.True(SpeechEval.IsAvailable);
        // The refused starts threw before anything was sent to the host.
        Assert.Empty(_device.Routes("soundevaluation/start"));
    }

    [Fact]
    public void The_facade_start_sends_the_defaults_in_order()
    {
        Ready();
        SpeechEvalUniApi.Start(3, "冰棒");
        var body = Assert.Single(_device.Routes("soundevaluation/start")).Argument;
        Assert.Equal("{\"coreType\":\"cs\",\"refText\":\"\\u51b0\\u68d2\",\"rank\":100,\"symbol\":0,\"precision\":1.0,\"rateScale\":1.0,\"typeThres\":4,"
            + "\"phdet\":0,\"feedback\":0,\"syllable\":0,\"syldet\":0,\"outputPhones\":false}", body);
        var e = Assert.Throws<ArgumentException>(() => SpeechEvalUniApi.Start(4, "x"));
        Assert.Equal("wtf?", e.Message);
        // Still just the one start: number 4 is outside the known types and is refused before
        // sending.
        Assert.Single(_device.Routes("soundevaluation/start"));
    }

    [Fact]
    public void The_full_init_sends_its_object_in_order_once()
    {
        // The order of the arguments is not that of the JSON: the user id comes fourth here but
        // leads the object. The log switch is sent as the number 1, while the other switches stay
        // true or false.
        SpeechEvalUniApi.Initialize(true, false, 3, "guest", false, 2000, 2000, true, false, 60000, 20000, 16000, 2, 1);
        // A second initialization sends nothing, which the single init route below proves.
        SpeechEval.Initialize(false);
        const string expected = "{\"userId\":\"guest\",\"logEnable\":1,\"logLevel\":3,\"isOutputLog\":false,\"isOpenVad\":false,\"frontVadTime\":2000,"
            + "\"backVadTime\":2000,\"isOpenVolume\":true,\"isOpenRealTimeMode\":false,\"serverTimeout\":60000,\"connectTimeout\":20000,"
            + "\"sampleRate\":16000,\"sampleBytes\":2,\"channel\":1}";
        Assert.Equal(expected, Assert.Single(_device.Routes("soundevaluation/init")).Argument);
        Assert.Contains(expected, _device.Log);
    }

    [Fact]
    public void Stop_and_cancel_send_only_while_evaluating()
    {
        Ready();
        SpeechEval.Stop();
        SpeechEval.Cancel();
        Assert.Empty(_device.Routes("soundevaluation/stop"));
        Assert.Empty(_device.Routes("soundevaluation/cancel"));
        SpeechEval.Start(EvalType.ChineseWord, "冰");
        SpeechEval.Stop();
        // The first Stop has already cleared the evaluating flag, so this one sends nothing and
        // the host sees a single stop.
        SpeechEval.Stop();
        Assert.Single(_device.Routes("soundevaluation/stop"));
        Assert.False(SpeechEval.IsEvaluating);
    }

    /// <summary>
    /// Only "1" grants the permission; "0" and an empty answer both count as a refusal.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void The_permission_answer_reaches_the_pending_request_once(string answer, bool expected)
    {
        Ready();
        var answers = new List<bool>();
        SpeechEval.RequestRecordPermission(answers.Add);
        // The answer comes before the host's own queued "1", which then finds nothing pending.
        GameObject.Find(NativeHost.ReceiverObjectName)!.GetComponent<NativePluginEventHandler>()!.SOUNDEVALUATION_CALLBACK_REQUESTPERMISSION(answer);
        // Two frames let the host's own answer arrive. The first answer used up the request, so
        // the list must still hold one entry.
        _device.Host.Step(2);
        Assert.Equal(new[] { expected }, answers);
        Assert.Single(_device.Routes("soundevaluation/requestRecordAudioPermssion"));
    }

    [Fact]
    public void The_hosts_permission_answer_is_yes()
    {
        Ready();
        // Null means no answer yet, which a plain bool could not tell apart from a refusal.
        bool? granted = null;
        SpeechEval.RequestRecordPermission(g => granted = g);
        _device.Host.RunFramesUntil(() => granted != null, 5);
        Assert.True(granted);
    }

    [Fact]
    public void Destroy_drops_every_listener_but_those_of_the_end()
    {
        Ready();
        // Listening starts after Ready, so no "ready" line gets into _heard.
        ListenToAll();
        SpeechEval.Destroy();
        Assert.False(SpeechEval.IsReady);
        // Both messages are sent after Destroy: the result finds no listener any more, while the
        // end is still heard.
        AndroidBridge.SendMessage(NativeHost.ReceiverObjectName, "SOUNDEVALUATION_CALLBACK_ONRESULT", "{}");
        AndroidBridge.SendMessage(NativeHost.ReceiverObjectName, "SOUNDEVALUATION_CALLBACK_ONEND", "{\"code\":1,\"msg\":\"m\"}");
        _device.Host.Step();
        Assert.Equal(new[] { "end 1 m" }, _heard);
        Assert.Single(_device.Routes("soundevaluation/release"));
    }

    [Theory]
    [InlineData(EvalType.EnglishWord, "ew")]
    [InlineData(EvalType.ChineseWord, "cw")]
    [InlineData(EvalType.EnglishSentence, "es")]
    [InlineData(EvalType.ChineseSentence, "cs")]
    public void Core_types_map_both_ways(EvalType type, string core)
    {
        Assert.Equal(core, SpeechEvalUtil.GetCoreType(type));
        Assert.Equal(type, SpeechEvalUtil.GetEvalType(core));
        // The lookup is case-sensitive: "ew" is known, "EW" throws.
        Assert.Equal("wtf?", Assert.Throws<ArgumentException>(() => SpeechEvalUtil.GetEvalType(core.ToUpperInvariant())).Message);
    }
}
