/*
 * Pins down how an FSM subclass finds its procedures, checks its transition rules and steps
 * through coroutines. Procedures are iterator methods found by their signature, and rules name
 * them by string, so renaming a method here changes what the tests ask for. Most of the tests
 * build a Steps machine, add rules, start it and then advance the host frame by frame.
 * StartStateMachine already runs the first step, before any frame, so expected logs and counts
 * begin with that step. The shared log shows which steps ran, and CurrentProcedureName shows where
 * the machine stands.
 */
using Vantor;

namespace Game.Tests.shell.fsm;

[Collection(EngineCollection.Name)]
public sealed class FsmTests
{
    /// <summary>A machine whose procedures write what they do into a shared list.</summary>
    public class Steps : FSM
    {
        public int counter;
        public bool flag;
        public float speed;
        public string? label;
        /// <summary>
        /// An enum field, like the list below, is not accepted as a rule variable, whereas the int,
        /// bool, float and string fields above are.
        /// </summary>
        public SomeKind kind;
        public readonly List<string> log = new();

        /// <summary>
        /// Being declared first makes this the procedure a new machine starts with; moving another
        /// routine above it would change most of the tests. It reports Success in its first step
        /// only, and its second step yields null.
        /// </summary>
        protected IEnumerator First()
        {
            log.Add("First");
            yield return FsmProcState.Success;
            log.Add("First again");
            yield return null;
        }

        /// <summary>
        /// Ends without yielding. Reaching the end counts as a success and so can fire a rule.
        /// </summary>
        protected IEnumerator Second()
        {
            log.Add("Second");
            yield break;
        }

        /// <summary>
        /// Never ends and logs once per step, so the length of the log counts the steps taken.
        /// </summary>
        protected IEnumerator Third()
        {
            while (true)
            {
                log.Add("Third");
                yield return null;
            }
        }

        protected IEnumerator Waits()
        {
            log.Add("Waits");
            yield return new WaitForSeconds(1f);
            log.Add("Waited");
        }

        protected IEnumerator Pauses()
        {
            log.Add("Pauses 1");
            yield return FsmProcState.Running;
            log.Add("Pauses 2");
        }

        // Jumps elsewhere in a step that also ends the routine.
        protected IEnumerator JumpsAndEnds()
        {
            log.Add("JumpsAndEnds");
            GoTo("Third");
            yield break;
        }

        protected IEnumerator StopsItself()
        {
            log.Add("StopsItself");
            StopStateMachine();
            yield return null;
            // Reached only if the routine were resumed after the machine stopped itself.
            log.Add("never");
        }

        public void Count(int frames) => counter = frames;
    }

    public enum SomeKind { A, B }

    public class Base : FSM
    {
        public int baseValue;

        /// <summary>
        /// Overridden in Derived, and still listed there as one procedure rather than a clash of
        /// names.
        /// </summary>
        protected virtual IEnumerator Shared() { yield break; }

        protected IEnumerator Inherited() { yield break; }

        /// <summary>
        /// Private to the base class, so a Derived machine does not list it.
        /// </summary>
        private IEnumerator PrivateToBase() { yield break; }
    }

    public class Derived : Base
    {
        protected IEnumerator Own() { yield break; }

        protected override IEnumerator Shared() { yield break; }

        /// <summary>
        /// This routine and the three after it each miss one condition: the attribute excludes this
        /// one, and the others have a generic return type, are static or take an argument.
        /// </summary>
        [FsmIgnore] protected IEnumerator Ignored() { yield break; }

        protected IEnumerator<int> Typed() { yield break; }

        protected static IEnumerator Static() { yield break; }

        protected IEnumerator WithArgument(int x) { yield break; }
    }

    public class Empty : FSM
    {
    }

    public class Hides : Base
    {
        /// <summary>
        /// Hiding with new, unlike overriding, leaves two separate methods of one name, and
        /// creating the machine then fails.
        /// </summary>
        protected new IEnumerator Inherited() { yield break; }
    }

    private static ShellWorld World() => new(new[] { new SceneEntry("fsm", () => { }) });

    private static T Make<T>() where T : FSM => new GameObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void Procedures_are_the_own_then_inherited_routines_with_RunFsm_last_and_the_first_is_current()
    {
        using var world = World();
        var m = Make<Derived>();
        Assert.Equal("Own", m.CurrentProcedureName);
        // Adding the component picks the first procedure but does not start the machine; the tests
        // call StartStateMachine themselves.
        Assert.Equal(FsmStatus.Stopped, m.Status);
        foreach (var name in new[] { "Own", "Shared", "Inherited", "RunFsm" }) Assert.True(m.DoesProcedureExists(name), name);
        foreach (var name in new[] { "Ignored", "Typed", "Static", "WithArgument", "PrivateToBase" }) Assert.False(m.DoesProcedureExists(name), name);

        var empty = Make<Empty>();
        // With no routines of its own, a machine falls to the inherited RunFsm. It comes last in
        // the order, so it is current only when nothing precedes it.
        Assert.Equal("RunFsm", empty.CurrentProcedureName);
    }

    [Fact]
    public void A_class_hiding_an_inherited_procedure_fails_creation()
    {
        using var world = World();
        var go = new GameObject("hides");
        var e = Record.Exception(() => go.AddComponent<Hides>());
        while (e is System.Reflection.TargetInvocationException { InnerException: not null } t) e = t.InnerException;
        // The loop above peels off the wrappers that creation by reflection may put around the
        // real exception.
        Assert.IsType<ArgumentException>(e);
    }

    /// <summary>
    /// Each row makes one bad AddTransitionRule call and gives the exact exception type and text. A
    /// null target leaves an empty name, hence the two spaces in its message. Condition values must
    /// match the field's type exactly: the int 1 is not widened for the float speed, nor is
    /// SomeKind.B turned into a number for the int counter.
    /// </summary>
    public static TheoryData<string, Action<Steps>, Type, string> RuleErrors => new()
    {
        { "missing target", m => m.AddTransitionRule("First", "Nowhere"), typeof(NullReferenceException), "procedure Nowhere doesn't exist." },
        { "missing target reference", m => m.AddTransitionRule((ProcedureAction?)null, null), typeof(NullReferenceException), "procedure  doesn't exist." },
        { "missing variable", m => m.AddTransitionRule("First", "Second", null, new[] { new FsmConditionPair("nothing", 1) }), typeof(NullReferenceException), "variable nothing doesn't exist." },
        { "int for a float", m => m.AddTransitionRule("First", "Second", null, new[] { new FsmConditionPair("speed", 1) }), typeof(InvalidCastException), "cannot cast value type Int32 to destination type Single" },
        { "enum member for a plain enum field", m => m.AddTransitionRule("First", "Second", null, new[] { new FsmConditionPair("counter", SomeKind.B) }), typeof(InvalidCastException), "cannot cast value type SomeKind to destination type Int32" },
    };

    [Theory]
    [MemberData(nameof(RuleErrors))]
    public void Bad_rules_fail_with_their_texts(string what, Action<Steps> add, Type kind, string message)
    {
        using var world = World();
        var m = Make<Steps>();
        // The machine is never started: rules are checked when they are added, not when they would
        // first fire.
        var e = Record.Exception(() => add(m));
        Assert.True(e != null, what);
        Assert.IsType(kind, e);
        Assert.Equal(message, e!.Message);
    }

    [Fact]
    public void Only_the_listed_field_kinds_are_variables()
    {
        using var world = World();
        var m = Make<Steps>();
        // Null is a valid value for a string variable, and autoStart, which Steps does not
        // declare, shows that inherited fields count too.
        m.AddTransitionRule("First", "Second", null, new[] { new FsmConditionPair("label", null), new FsmConditionPair("autoStart", false) });
        Assert.Throws<NullReferenceException>(() => m.AddTransitionRule("First", "Second", null, new[] { new FsmConditionPair("kind", SomeKind.A) }));
        Assert.Throws<NullReferenceException>(() => m.AddTransitionRule("First", "Second", null, new[] { new FsmConditionPair("log", null) }));
    }

    [Fact]
    public void A_success_moves_on_at_once_and_the_next_procedure_first_steps_on_the_next_frame()
    {
        using var world = World();
        var m = Make<Steps>();
        m.AddTransitionRule("First", "Second", FsmProcState.Success);
        m.StartStateMachine();
        Assert.Equal(new[] { "First" }, m.log);
        // First yields Success inside StartStateMachine, so the change of procedure is already
        // made, but Second has not logged anything until the frame below.
        Assert.Equal("Second", m.CurrentProcedureName);
        Assert.Equal("First", m.LastProcedureName);
        world.Host.Step();
        Assert.Equal(new[] { "First", "Second" }, m.log);
    }

    [Fact]
    public void The_own_rule_beats_an_any_source_rule_and_the_earliest_of_a_list_wins()
    {
        using var world = World();
        var m = Make<Steps>();
        // A null source stands for any procedure. This rule is added first and still loses,
        // because rules of the current procedure go before it. Among those, Third was added ahead
        // of Second and wins.
        m.AddTransitionRule(null, "Waits");
        m.AddTransitionRule("First", "Third");
        m.AddTransitionRule("First", "Second");
        m.StartStateMachine();
        Assert.Equal("Third", m.CurrentProcedureName);
    }

    [Fact]
    public void A_second_rule_to_the_same_target_replaces_the_first_in_its_place()
    {
        using var world = World();
        var m = Make<Steps>();
        m.AddTransitionRule("First", "Third", FsmProcState.Failure);
        m.AddTransitionRule("First", "Second");
        // Takes over the place of the Failure rule at the head of the list. Were it appended
        // instead, the rule to Second would come first and win.
        m.AddTransitionRule("First", "Third", FsmProcState.Success);
        m.StartStateMachine();
        Assert.Equal("Third", m.CurrentProcedureName);
    }

    [Fact]
    public void Variable_conditions_decide_alone_when_a_rule_has_both_kinds()
    {
        using var world = World();
        var m = Make<Steps>();
        m.flag = true;
        // The function returns false and would block the move if it were asked; the matching flag
        // alone lets the rule fire.
        m.AddTransitionRule("First", "Second", null, new[] { new FsmConditionPair("flag", true) }, new Func<bool>[] { () => false });
        m.StartStateMachine();
        Assert.Equal("Second", m.CurrentProcedureName);
    }

    [Fact]
    public void An_ended_procedure_is_offered_again_every_frame_until_its_condition_holds()
    {
        using var world = World();
        var m = Make<Steps>();
        bool open = false;
        int asked = 0;
        // Second ends in its first step while open is false, so the machine stays on it and asks
        // the condition again each frame. The counter proves the repeated asking, which the
        // unchanged name alone would not.
        m.AddTransitionRule("Second", "Third", null, null, new Func<bool>[] { () => { asked++; return open; } });
        m.GoTo("Second");
        m.StartStateMachine();
        world.Host.Step(3);
        Assert.Equal("Second", m.CurrentProcedureName);
        Assert.True(asked >= 3);
        open = true;
        world.Host.Step();
        Assert.Equal("Third", m.CurrentProcedureName);
    }

    [Fact]
    public void A_success_without_a_rule_just_goes_on_with_the_next_step()
    {
        using var world = World();
        var m = Make<Steps>();
        m.StartStateMachine();
        world.Host.Step();
        // The unmatched Success does not end the routine: the next frame resumes it after its
        // yield.
        Assert.Equal(new[] { "First", "First again" }, m.log);
        Assert.Equal("First", m.CurrentProcedureName);
    }

    [Fact]
    public void GoTo_an_unknown_name_changes_nothing()
    {
        using var world = World();
        var m = Make<Steps>();
        m.GoTo("Nowhere");
        Assert.Equal("First", m.CurrentProcedureName);
        // A failed jump leaves the previous procedure unset as well as the current one unchanged.
        Assert.Null(m.LastProcedureName);
    }

    [Fact]
    public void GoTo_in_a_step_that_ends_does_not_count_the_end_as_the_new_procedures_success()
    {
        using var world = World();
        var m = Make<Steps>();
        // Were the end reported for Third, this rule would fire at once.
        m.AddTransitionRule("Third", "Second");
        m.GoTo("JumpsAndEnds");
        m.StartStateMachine();
        Assert.Equal("Third", m.CurrentProcedureName);
        world.Host.Step();
        Assert.Equal(new[] { "JumpsAndEnds", "Third" }, m.log);
    }

    [Fact]
    public void Stopped_from_outside_it_goes_on_from_the_same_step_when_started_again()
    {
        using var world = World();
        var m = Make<Steps>();
        m.GoTo("Third");
        m.StartStateMachine();
        world.Host.Step(2);
        m.StopStateMachine();
        Assert.Equal(FsmStatus.Stopped, m.Status);
        world.Host.Step(3);
        // One step at the start and two frames make three entries; the three frames after the stop
        // add none.
        Assert.Equal(3, m.log.Count);
        // Without a default the restart can only go on with the procedure it kept, and it steps at
        // once, making the fourth entry.
        m.DefaultProcedure = null;
        m.StartStateMachine();
        Assert.Equal("Third", m.CurrentProcedureName);
        Assert.Equal(4, m.log.Count);
    }

    [Fact]
    public void A_machine_stopped_inside_its_step_clears_its_procedure_and_restarts_with_the_default()
    {
        using var world = World();
        var m = Make<Steps>();
        m.GoTo("StopsItself");
        m.StartStateMachine();
        Assert.Equal(FsmStatus.Stopped, m.Status);
        world.Host.Step(2);
        Assert.Equal(new[] { "StopsItself" }, m.log);
        m.StartStateMachine();
        // A stop from inside the step drops the current procedure, so the restart begins with
        // First instead of resuming StopsItself.
        Assert.Equal("First", m.CurrentProcedureName);
    }

    [Fact]
    public void A_disabled_machine_does_not_step_until_enabled_again()
    {
        using var world = World();
        var m = Make<Steps>();
        m.GoTo("Third");
        m.StartStateMachine();
        m.enabled = false;
        world.Host.Step(6);
        // The single entry comes from the start itself. The six disabled frames are not made up
        // for later: two enabled frames add just two entries.
        Assert.Single(m.log);
        m.enabled = true;
        world.Host.Step(2);
        Assert.Equal(3, m.log.Count);
    }

    [Fact]
    public void A_timed_wait_resumes_when_it_has_passed_and_Running_pauses_one_frame()
    {
        using var world = World();
        var m = Make<Steps>();
        m.GoTo("Waits");
        m.StartStateMachine();
        // 0.9 seconds falls short of the one-second wait; the further 0.2 brings it to 1.1 and
        // past it.
        world.Run(0.9f);
        Assert.Equal(new[] { "Waits" }, m.log);
        world.Run(0.2f);
        Assert.Equal(new[] { "Waits", "Waited" }, m.log);

        var p = Make<Steps>();
        p.GoTo("Pauses");
        p.StartStateMachine();
        Assert.Equal(new[] { "Pauses 1" }, p.log);
        world.Host.Step();
        Assert.Equal(new[] { "Pauses 1", "Pauses 2" }, p.log);
    }

    [Fact]
    public void IsDebug_logs_each_change_of_procedure()
    {
        using var world = World();
        var m = Make<Steps>();
        m.IsDebug = true;
        m.AddTransitionRule("First", "Second");
        m.StartStateMachine();
        // The line names the procedure being entered, not the one being left.
        Assert.Contains("running state: Second", world.Lines());
    }

    [Fact]
    public void A_rule_reacting_to_Failure_ignores_a_success()
    {
        using var world = World();
        var m = Make<Steps>();
        m.AddTransitionRule("First", "Second", FsmProcState.Failure);
        m.StartStateMachine();
        Assert.Equal("First", m.CurrentProcedureName);
        m.RemoveTransitionRule("First", "Second");
        // Removing a rule whose source does not exist is accepted without an exception.
        m.RemoveTransitionRule("Nowhere", "Second");
        m.AddTransitionRule("First", "Third", FsmProcState.Success);
        world.Host.Step();
        // First reported its Success at the start, before the new rule existed, and that is not
        // remembered. The step just run yields null, so the rule has nothing to react to.
        Assert.Equal("First", m.CurrentProcedureName);
    }
}
