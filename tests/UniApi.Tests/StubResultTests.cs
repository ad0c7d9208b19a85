/*
 * Checks how UNI stubs turn the dispatcher's untyped answer into their declared result. The
 * constructor installs a static probe that replies in the dispatcher's place, with the stub's own
 * default until a test calls Answer and with that value afterwards. Dispose removes the probe
 * after each test, so it does not leak into others.
 */
using Zobra.Quenta.Internal;
using Zobra.Quenta.UniApi;
using Dispatcher = Zobra.Quenta.UniApi.UniApi;

namespace UniApi.Tests;

/// <summary>What a stub makes of the dispatcher's answer; the probe stands in for the dispatcher.</summary>
public sealed class StubResultTests : IDisposable
{
    private object? _answer;
    /// <summary>
    /// A separate flag, because null is itself a possible answer and cannot mean "none set".
    /// </summary>
    private bool _answerIsDefault = true;

    /// <summary>
    /// The lambda reads the fields at call time, so a test may change the answer between two stub
    /// calls.
    /// </summary>
    public StubResultTests() => Dispatcher.TestProbe = (_, _, _, _, _, _, def) => _answerIsDefault ? def : _answer;

    public void Dispose() => Dispatcher.TestProbe = null;

    private void Answer(object? value)
    {
        _answerIsDefault = false;
        _answer = value;
    }

    [Fact]
    public void With_the_target_missing_marked_defaults_come_back_and_other_values_are_zero_or_none()
    {
        Assert.True(UNI.Cfg.App.IsCodeNameValid());
        Assert.Equal("", UNI.Cfg.App.CodeName());
        Assert.False(UNI.Cfg.App.NoZobraAtAll());
        Assert.Equal(ZobraChannel.A000, UNI.Global.Channel());
        Assert.Equal("A000", UNI.Global.ChannelString());
        Assert.Equal("zh", UNI.Global.GetLanguage());
        Assert.False(UNI.Global.IsLanguageKindofChinese());
        // A caller's own default goes to the target only: without it the answer is none or zero.
        Assert.Null(UNI.AppSettings.GetString("k", "mine"));
        Assert.Equal(0, UNI.AppSettings.GetInt("k", 7));
        Assert.False(UNI.AppSettings.GetBool("k", true));
        Assert.Null(UNI.AppSettings.Get<string>("k"));
        Assert.Equal(0, UNI.AppSettings.Get<int>("k", 5));
        Assert.Equal(default, UNI.Util.DateTimeFromTimestamp(1u));
        Assert.Equal(Zobra.Quenta.ChineseHoliday.无, UNI.Tools.GetHoliday(DateTime.Now));
        Assert.Null(UNI.SelfAD.ShowSelfAD());
    }

    [Fact]
    public void A_value_of_the_declared_type_or_a_derived_one_is_handed_on()
    {
        Answer(42);
        Assert.Equal(42, UNI.AppSettings.GetInt("k"));
        // The list is handed on as the same object, not as a copy.
        var derived = new List<Engine.RaycastResult>();
        Answer(derived);
        Assert.Same(derived, UNI.Util.RayCast());
        Answer(ZobraChannel.A005);
        Assert.Equal(ZobraChannel.A005, UNI.Global.Channel());
    }

    /// <summary>
    /// The type decides, not the value: 7L would fit an int, yet a boxed long is refused, and so is
    /// a plain 1 for the enum ZobraChannel.
    /// </summary>
    public static TheoryData<object, Action> Misuses() => new()
    {
        { "7", () => UNI.AppSettings.GetInt("k") },
        { 7L, () => UNI.AppSettings.GetInt("k") },
        { 1, () => UNI.AppSettings.GetString("k") },
        { "x", () => UNI.AppSettings.Get<Uri>("k") },
        { 1, () => UNI.Global.Channel() },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void An_answer_of_another_type_raises_an_invalid_cast_to_the_caller(object answer, Action call)
    {
        Answer(answer);
        Assert.Throws<InvalidCastException>(call);
    }

    [Fact]
    public void Generic_account_operations_carry_their_type_argument_in_place_of_T()
    {
        Type[]? types = null, generic = null;
        // Replaces the constructor's probe to capture the type arrays the stub passes.
        Dispatcher.TestProbe = (_, _, _, _, t, g, _) =>
        {
            types = t;
            generic = g;
            return null;
        };
        UNI.GameCenter.FetchGameData<Uri>(null, null);
        Assert.Equal(new[] { typeof(Action<Uri>), typeof(Action<string>) }, types);
        Assert.Equal(new[] { typeof(Uri) }, generic);
        // T is inferred from 3L, so long stands first in the parameter types.
        UNI.GameCenter.UploadGameData(3L, null, null);
        Assert.Equal(new[] { typeof(long), typeof(Action), typeof(Action<string>) }, types);
    }
}
