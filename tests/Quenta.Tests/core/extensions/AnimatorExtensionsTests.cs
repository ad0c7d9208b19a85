/*
 * Checks the extension methods that pass one animator call on to an array of animators. The
 * constructor starts a headless engine, gives three animators one shared controller with a 1 s
 * state "a" and a 2 s state "b", and runs them for half a second. Each test then makes its call on
 * the array, steps the host where playback has to move on, and examines the animators one by one.
 * The theories take a text label that selects the name or the hash form of a call, so both forms
 * meet the same assertions.
 */
using Zobra;

namespace Quenta.Tests.Helpers;

[Collection(EngineCollection.Name)]
public sealed class AnimatorExtensionsTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the engine is up before the
    /// controller and game objects are made.
    /// </summary>
    private readonly HeadlessHost _host = new(null, new EngineOptions { logToConsole = false, logToFile = false });
    private readonly Animator[] _animators;

    public AnimatorExtensionsTests()
    {
        var ctrl = new AnimatorController { name = "fan" };
        var sm = ctrl.layers[0].stateMachine;
        // Added first, "a" is the state the animators begin in; the tests rely on this without
        // playing it.
        sm.AddState("a", Slide("a", 1f));
        sm.AddState("b", Slide("b", 2f));
        ctrl.AddParameter("on", AnimatorControllerParameterType.Bool);
        ctrl.AddParameter("speedy", AnimatorControllerParameterType.Float);
        ctrl.AddParameter("count", AnimatorControllerParameterType.Int);
        ctrl.AddParameter("go", AnimatorControllerParameterType.Trigger);
        _animators = Enumerable.Range(0, 3).Select(i =>
        {
            var anim = new GameObject("animal" + i).AddComponent<Animator>();
            anim.runtimeAnimatorController = ctrl;
            return anim;
        }).ToArray();
        // Leaves "a" about halfway, at normalized time 0.5, so a restart can be told from simply
        // playing on.
        _host.StepSeconds(0.5f);
    }

    public void Dispose() => _host.Dispose();

    private static AnimationClip Slide(string name, float length)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        // The last key sits at the given length and so sets the clip's duration. That makes
        // normalized time equal seconds for "a" and half the seconds for "b".
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, length, 1f));
        return clip;
    }

    private static float Time0(Animator a) => a.GetCurrentAnimatorStateInfo(0).normalizedTime;

    public static TheoryData<string> PlayForms => new() { "Play name", "Play hash", "PlayInFixedTime name", "PlayInFixedTime hash" };

    [Theory]
    [MemberData(nameof(PlayForms))]
    public void Play_reaches_every_animator_and_by_default_starts_the_state_over(string form)
    {
        // Left alone, a state already playing goes on: the fan-out's time 0 restarts it.
        var alone = new GameObject("alone").AddComponent<Animator>();
        alone.runtimeAnimatorController = _animators[0].runtimeAnimatorController;
        _host.StepSeconds(0.25f);
        // 0.5 s from the constructor plus 0.25 s here gives 0.75 of the 1 s state. The lone
        // animator joined later and is only near 0.25.
        Assert.All(_animators, a => Assert.InRange(Time0(a), 0.7f, 0.8f));
        float aloneBefore = Time0(alone);

        int hash = Animator.StringToHash("a");
        switch (form)
        {
            case "Play name": _animators.Play("a"); break;
            case "Play hash": _animators.Play(hash); break;
            case "PlayInFixedTime name": _animators.PlayInFixedTime("a"); break;
            // Takes the "PlayInFixedTime hash" label, and would also take any label added to
            // PlayForms without a case of its own.
            default: _animators.PlayInFixedTime(hash); break;
        }
        // The engine's own call on a single animator is the control: same state and same step, but
        // its time must keep growing.
        alone.Play("a");
        _host.Step();

        Assert.All(_animators, a =>
        {
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("a"));
            // In a 1 s state normalized time equals seconds, so the bound allows two and a half
            // frames after the restart, far below the earlier 0.75.
            Assert.InRange(Time0(a), 0f, 2.5f * HeadlessHost.FrameTime);
        });
        Assert.True(Time0(alone) > aloneBefore, "the engine's own default goes on");
    }

    [Fact]
    public void Play_passes_layer_and_time_through()
    {
        _animators.Play("b", 0, 0.5f);
        // Both calls come before the step, and the range fits the later one: 1.5 s of 2 s is 0.75,
        // while the first asked for 0.5.
        _animators.PlayInFixedTime(Animator.StringToHash("b"), 0, 1.5f);
        _host.Step();
        // 1.5 s into the 2 s state: three quarters.
        Assert.All(_animators, a => Assert.InRange(Time0(a), 0.75f, 0.75f + HeadlessHost.FrameTime));
    }

    public static TheoryData<string> FadeForms => new() { "CrossFade name", "CrossFade hash", "CrossFadeInFixedTime name", "CrossFadeInFixedTime hash" };

    [Theory]
    [MemberData(nameof(FadeForms))]
    public void Cross_fades_reach_every_animator(string form)
    {
        int hash = Animator.StringToHash("b");
        // A quarter of the 1 s state, or a quarter second.
        switch (form)
        {
            case "CrossFade name": _animators.CrossFade("b", 0.25f); break;
            case "CrossFade hash": _animators.CrossFade(hash, 0.25f); break;
            case "CrossFadeInFixedTime name": _animators.CrossFadeInFixedTime("b", 0.25f); break;
            default: _animators.CrossFadeInFixedTime(hash, 0.25f); break;
        }
        // 0.1 s falls inside the quarter-second fade, so "b" is still the next state. The further
        // 0.3 s brings the total to 0.4 s, past its end, and "b" becomes the current one.
        _host.StepSeconds(0.1f);
        Assert.All(_animators, a =>
        {
            Assert.True(a.IsInTransition(0));
            Assert.True(a.GetNextAnimatorStateInfo(0).IsName("b"));
        });
        _host.StepSeconds(0.3f);
        Assert.All(_animators, a =>
        {
            Assert.False(a.IsInTransition(0));
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("b"));
        });
    }

    public static TheoryData<string> ParameterForms => new()
    {
        "SetBool name", "SetBool id", "SetFloat name", "SetFloat id", "SetInteger name", "SetInteger id",
        "SetTrigger name", "SetTrigger id", "ResetTrigger name", "ResetTrigger id",
    };

    [Theory]
    [MemberData(nameof(ParameterForms))]
    public void Parameters_reach_every_animator(string form)
    {
        int Id(string n) => Animator.StringToHash(n);
        // The label's last word selects the overload and its first word, split off below, selects
        // the method. A new label has to keep this two-word shape.
        bool byId = form.EndsWith(" id", StringComparison.Ordinal);
        Func<Animator, bool> check;
        switch (form.Split(' ')[0])
        {
            case "SetBool":
                if (byId) _animators.SetBool(Id("on"), true); else _animators.SetBool("on", true);
                check = a => a.GetBool("on");
                break;
            case "SetFloat":
                if (byId) _animators.SetFloat(Id("speedy"), 2.5f); else _animators.SetFloat("speedy", 2.5f);
                // Exact comparison works because 2.5 has an exact float form and is stored without
                // damping.
                check = a => a.GetFloat("speedy") == 2.5f;
                break;
            case "SetInteger":
                if (byId) _animators.SetInteger(Id("count"), 7); else _animators.SetInteger("count", 7);
                check = a => a.GetInteger("count") == 7;
                break;
            case "SetTrigger":
                if (byId) _animators.SetTrigger(Id("go")); else _animators.SetTrigger("go");
                // A trigger is read back through GetBool. It is still raised here since no step
                // runs and no transition uses it up.
                check = a => a.GetBool("go");
                break;
            default:
                // Raised one by one through the engine's own method first; otherwise the triggers
                // would be down already and the check would pass without any reset.
                foreach (var a in _animators) a.SetTrigger("go");
                if (byId) _animators.ResetTrigger(Id("go")); else _animators.ResetTrigger("go");
                check = a => !a.GetBool("go");
                break;
        }
        // The animator's name is the failure message, which shows which of the three was missed.
        Assert.All(_animators, a => Assert.True(check(a), a.name));
    }
}
