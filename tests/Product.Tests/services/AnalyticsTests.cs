/*
 * Calls the analytics methods on a simulated phone and compares what arrives at the Android side,
 * call by call. The constructor replaces the relevant methods of the fake system class with
 * recorders that append to the device's call list. Sent filters that list, and Lines turns it into
 * texts such as "sendEventUMeng:e1" that the tables can state directly. Other tests cover
 * failures, which must stay inside the analytics layer, the JSON of track parameters, the repeat
 * of a page view on resume, and the age label.
 */
using System.Text.Json;
using Zobra.Product;

namespace Product.Tests;

/// <summary>What each analytics form hands the Android layer, on a phone with a recording system class.</summary>
[Collection(EngineCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Serves twice: these methods get a recorder, and Sent keeps only these names. A call to an
    /// Android method not listed here does not show up in the results, so a new one must be added
    /// before it can be tested.
    /// </summary>
    private static readonly string[] s_methods =
    {
        "sendEventUMeng", "sendEventWithMap", "sendEventUMengWithJson", "onEventBegin", "onEventEnd", "sendDurationUMeng",
        "beginPage", "endPage", "ugPay", "ugBuy", "ugBonus", "recordEvent", "startTrack", "startTrackMap", "startEvent", "endEvent", "viewActivating",
    };

    private readonly FakeDevice _device = new();

    public AnalyticsTests()
    {
        foreach (var name in s_methods)
        {
            var method = name;
            // Recorders share the device's one call list, so the order across different methods is
            // kept.
            _device.PlatformSystem.OnStatic(method, a => { _device.Calls.Add((method, a)); return null; });
        }
    }

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// Drops other calls the device recorded, such as those not made by analytics.
    /// </summary>
    private (string method, object?[] args)[] Sent() => _device.Calls.Where(c => s_methods.Contains(c.method)).ToArray();

    /// <summary>
    /// Writes the arguments as one text joined by "|". A Java map is unwrapped to {key=value},
    /// booleans are put in lower case because .NET prints "True", and floats use the invariant
    /// culture so that the machine's settings cannot change the decimal sign. An absent argument
    /// reads "null".
    /// </summary>
    private static string Show(object?[] args) => string.Join("|", args.Select(a => a switch
    {
        AndroidJavaObject { hostObject: JavaHashMap m } => "{" + string.Join(",", m.Entries.Select(e => e.Key + "=" + e.Value)) + "}",
        bool b => b ? "true" : "false",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        null => "null",
        _ => a.ToString(),
    }));

    /// <summary>
    /// Gives 32 upper-case hex digits of the UTF-8 text, the form in which the hashed identifiers
    /// are expected.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexString(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    private string[] Lines() => Sent().Select(c => c.method + ":" + Show(c.args)).ToArray();

    /// <summary>
    /// Each row holds a name for messages, the call, and the Android calls expected from it. The
    /// order of arguments can change on the way: Pay takes cash 6, the source and coin 60, but
    /// sends 6, 60 and then the source as its number 2. A map without a count sends one call per
    /// entry, so two entries give two calls and an empty map none.
    /// </summary>
    public static TheoryData<string, Action, string[]> Forms => new()
    {
        { "plain", () => Analytics.Event("e1"), new[] { "sendEventUMeng:e1" } },
        // MD5 of "e1", upper case, and no flag with the one-text form.
        { "plain hashed", () => Analytics.Event("e1", true), new[] { "sendEventUMeng:" + Md5("e1") } },
        { "labelled own-service flag", () => Analytics.Event("e2", "lbl", false, true), new[] { "sendEventUMeng:e2|lbl|true" } },
        { "key-value", () => Analytics.Event("e3", "k", "v"), new[] { "sendEventWithMap:e3|k|v|false" } },
        { "section begin fills", () => Analytics.EventBegin("s1"), new[] { "onEventBegin:s1|null|null" } },
        { "section end with label", () => Analytics.EventEnd("s1", "lbl"), new[] { "onEventEnd:s1|lbl|null" } },
        { "duration without label", () => Analytics.EventDuration("d1", 1500), new[] { "sendDurationUMeng:d1|null|1500" } },
        { "counted", () => Analytics.Event("c1", new Dictionary<string, string> { ["k"] = "v" }, 3), new[] { "sendEventUMeng:c1|{k=v}|3" } },
        { "pay order: cash, coin, source", () => Analytics.Pay(6f, Analytics.PaySource.支付宝, 60f), new[] { "ugPay:6|60|2" } },
        { "buy with a double price", () => Analytics.Buy("item", 2, 0.1), new[] { "ugBuy:item|2|" + 0.1f.ToString(System.Globalization.CultureInfo.InvariantCulture) } },
        { "bonus by number", () => UmengUniApi.Bonus(5f, 3), new[] { "ugBonus:5|3" } },
        { "facade per-entry map, never JSON", () => UmengUniApi.EventWithDict("m1", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }),
            new[] { "sendEventWithMap:m1|a|1|false", "sendEventWithMap:m1|b|2|false" } },
        { "empty map sends nothing", () => Analytics.Event("m2", new Dictionary<string, string>()), Array.Empty<string>() },
        { "facade begin with label and value", () => UmengUniApi.EventBegin("s2", "lbl", "val"), new[] { "onEventBegin:s2|lbl|val" } },
        { "own service four texts", () => VexaUniApi.Event("a", "b", "c", "d"), new[] { "recordEvent:a|b|c|d" } },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_makes_exactly_its_android_calls(string what, Action send, string[] expected)
    {
        send();
        // Compares number, order and content at once, and names the form and the real calls when
        // they differ.
        Assert.True(expected.SequenceEqual(Lines()), what + ": " + string.Join(" / ", Lines()));
    }

    [Fact]
    public void Two_entries_hashed_share_the_one_hashed_identifier()
    {
        // The hash is taken of the identifier only; keys and values arrive as plain text.
        Analytics.Event("m3", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, true);
        var hash = Md5("m3");
        Assert.Equal(new[] { "sendEventWithMap:" + hash + "|a|1|false", "sendEventWithMap:" + hash + "|b|2|false" }, Lines());
    }

    /// <summary>
    /// Null arguments that fail inside the analytics layer. The casts tell the compiler which type
    /// the null has and so settle the overload.
    /// </summary>
    public static TheoryData<string, Action> Failures => new()
    {
        { "an absent key", () => Analytics.Event("e", (string)null!, "v") },
        { "an absent identifier to hash", () => Analytics.Event(null!, true) },
        { "an absent map, counted", () => Analytics.Event("e", (Dictionary<string, string>)null!, 1) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_never_reaches_the_caller_and_sends_nothing(string what, Action send)
    {
        // Catches whatever the call throws, so the message can say which input let an exception
        // through.
        var error = Record.Exception(send);
        Assert.True(error == null, what + " raised " + error);
        Assert.Empty(Sent());
    }

    [Fact]
    public void A_host_that_throws_costs_the_event_not_the_caller()
    {
        // Takes the place of the recorder for this one method, so the failure starts on the
        // Android side, after the arguments were accepted.
        _device.PlatformSystem.OnStatic("sendEventUMeng", _ => throw new InvalidOperationException("host down"));
        Assert.Null(Record.Exception(() => Analytics.Event("e1", "lbl")));
        // The exception is swallowed for the caller but must still leave a line in the log.
        Assert.Contains(_device.Log, l => l.StartsWith("Exception:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are value, key and expected JSON; note that the value comes first here, while
    /// StartTrackMap takes the key before it.
    /// </summary>
    public static TheoryData<string, string, string> TrackTexts => new()
    {
        { "打开", "k", "{\"k\":\"打开\"}" },
        // A quote or backslash stays inside its string: no second member can be smuggled in.
        { "a\",\"admin\":\"1", "k", "{\"k\":\"a\\\",\\\"admin\\\":\\\"1\"}" },
        { "x", "ke\\y", "{\"ke\\\\y\":\"x\"}" },
        // A line break stays escaped: the text remains one valid object.
        { "a\nb", "跳转渠道", "{\"跳转渠道\":\"a\\nb\"}" },
    };

    [Theory]
    [MemberData(nameof(TrackTexts))]
    public void The_track_parameter_is_one_member_written_by_the_json_writer(string value, string key, string expected)
    {
        Analytics.StartTrackMap("ZMT014", key, value);
        var call = Assert.Single(Sent());
        Assert.Equal("startTrackMap", call.method);
        Assert.Equal("ZMT014", call.args[0]);
        Assert.Equal(expected, call.args[1]);
        // Parsing the text again shows what a reader would get: exactly one member whose name and
        // value equal the inputs, whatever characters they hold.
        using var doc = JsonDocument.Parse((string)call.args[1]!);
        var member = Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal(key, member.Name);
        Assert.Equal(value, member.Value.GetString());
    }

    [Fact]
    public void A_resume_sends_the_last_view_without_element_again()
    {
        // No view has been sent yet, so this must do nothing; the expected list has no entry for
        // it.
        Analytics.ReSubmitActivateView();
        Analytics.ActivateView("A");
        // A view with an element is sent but not remembered, which is why the resume repeats "A"
        // and not "B".
        Analytics.ActivateView("B", "E");
        // The receiver passes pause and resume on to the analytics. It gets a frame to come alive
        // before the pause is sent.
        ZBProductIntializerInternal.AttachReceiver();
        _device.Host.Step();
        _device.Host.Pause(true);
        _device.Host.Step(2);
        _device.Host.Pause(false);
        _device.Host.Step(2);
        Assert.Equal(new[] { "viewActivating:A", "viewActivating:B|E", "viewActivating:A" }, Lines());
    }

    /// <summary>
    /// Null stands for no stored birthday. Against the fixed clock the other rows give six full
    /// years, none, and nine: exactly six has no plus sign, and only higher ages are cut to "6+".
    /// </summary>
    public static TheoryData<string?, string> Ages => new()
    {
        { null, "未设置" },
        { "20200115", "6岁" },
        { "20260101", "0岁" },
        { "20170101", "6+岁" },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void The_age_label_caps_at_six_plus(string? birthday, string expected)
    {
        // The clock is a static delegate shared with other tests. It is fixed so that the ages do
        // not change as time passes, and put back in the finally block.
        var before = ParentCenterData.now;
        ParentCenterData.now = () => new DateTime(2026, 12, 27);
        try
        {
            if (birthday != null) _device.KeyChain[ParentCenterData.BirthdayKey] = birthday;
            Assert.Equal(expected, Analytics.GetAgeString6());
        }
        finally
        {
            ParentCenterData.now = before;
        }
    }
}
