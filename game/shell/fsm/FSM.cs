/*
 * Collects procedures and variables by reflection at construction, keeps rules in one list per
 * source procedure, and drives the current procedure's enumerator from a coroutine. Rules are
 * added first; StartStateMachine then starts RunFsm, which steps the enumerator, turns outcomes
 * into transitions and hands other yielded values to Unity. Transitions and GoTo both go through
 * TrySetCurrentProcedure, which swaps the method and its enumerator together, so the next pass
 * steps the new one. Status and _runnerActive tell the runner when to end.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vantor;

/// <summary>
/// A procedure state machine on a scene component. Procedures are the class's own parameterless
/// methods returning <see cref="IEnumerator"/>, collected once at construction: the concrete class's
/// in declaration order, then each base's upwards, <see cref="RunFsm"/> last. Variables are its fields of
/// type int, float, bool, string or <see cref="Enum"/>. One runner routine steps the current procedure
/// once per pass; an outcome (<see cref="FsmProcState.Success"/>/<see cref="FsmProcState.Failure"/>
/// yielded, or the end, which counts as Success) is matched against the procedure's own rules first,
/// then the any-source rules, in insertion order. A derived machine that needs the scene-start hook
/// overrides <see cref="Start"/> and calls the base.
/// </summary>
public class FSM : MonoBehaviour
{
    /// <summary>
    /// The key of the any-source rules. Its parentheses keep it from clashing with a C# method
    /// name.
    /// </summary>
    public const string ANY_PROC_NAME = "___(ANY)___";

    private MethodInfo? _currentMethodInfo;
    private IEnumerator? _currentEnumerator;
    private Coroutine? _runningCorutine;
    private Dictionary<string, MethodInfo> _procedures = null!;
    private Dictionary<string, FieldInfo> _variables = null!;
    private Dictionary<string, List<FsmTransitionInfo>> _transitionInfos = null!;

    // Set while a runner routine is going, also during its first step inside StartCoroutine, before its handle exists.
    private bool _runnerActive;

    /// <summary>Set in the scene data: the machine starts itself when its scene starts.</summary>
    public bool autoStart;

    public string? LastProcedureName { get; private set; }

    /// <summary>
    /// Read only by SetupDefaultMethodInfo, which runs at construction and at a start that finds no
    /// current procedure. While it is null, the first collected procedure is the default.
    /// </summary>
    public ProcedureAction? DefaultProcedure { get; set; }

    /// <summary>
    /// Read only by Initialize, so it must be in place before that runs; the constructor sets it
    /// first for this reason.
    /// </summary>
    public Func<FieldInfo, bool> FieldFilter { get; set; }

    public FsmStatus Status { get; private set; }

    public bool IsDebug { get; set; }

    /// <summary>
    /// Needs a current procedure: once EndRunner has cleared it, reading this throws until another
    /// is set.
    /// </summary>
    public string CurrentProcedureName => _currentMethodInfo!.Name;

    public FSM()
    {
        FieldFilter = DefaultFieldFilter;
        Initialize();
        Status = FsmStatus.Stopped;
    }

    /// <summary>
    /// Called from the base constructor, so an override runs before the body of its own class's
    /// constructor and must not rely on anything set there.
    /// </summary>
    protected virtual void Initialize()
    {
        _procedures = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        _variables = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        _transitionInfos = new Dictionary<string, List<FsmTransitionInfo>>(StringComparer.Ordinal)
        {
            [ANY_PROC_NAME] = new List<FsmTransitionInfo>(),
        };

        var type = GetType();
        foreach (var m in CollectProcedures(type))
        {
            // Fails when a class hides a base procedure with new: the two share a name but not a
            // base definition, so both are collected.
            if (!_procedures.TryAdd(m.Name, m))
                throw new ArgumentException("duplicated procedure name " + m.Name + " in type " + type.FullName);
        }
        if (_procedures.Count == 0) throw new MissingMemberException("there is no valid Methods in type " + type.FullName);

        foreach (var f in CollectFields(type))
            if (FieldFilter(f)) _variables.TryAdd(f.Name, f);
        // The public autoStart passes the default filter, so this can throw only under another
        // filter.
        if (_variables.Count == 0) throw new MissingMemberException("there is no valid Variables in type " + type.FullName);

        SetupDefaultMethodInfo();
    }

    /// <summary>The scene-start handler.</summary>
    protected virtual void Start()
    {
        if (autoStart) StartStateMachine();
    }

    private static IEnumerable<MethodInfo> CollectProcedures(Type concrete)
    {
        var seen = new HashSet<MethodInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = concrete; t != null; t = t.BaseType)
        {
            // Reflection promises no order, so the metadata token is used to get declaration
            // order. The order matters because the first procedure found is the default one.
            foreach (var m in t.GetMethods(flags).OrderBy(m => m.MetadataToken))
            {
                if (t != concrete && m.IsPrivate) continue;
                if (m.ReturnType != typeof(IEnumerator) || m.GetParameters().Length != 0) continue;
                // Property getters, open generic methods and lambdas can have the same signature
                // without being procedures.
                if (m.IsSpecialName || m.IsGenericMethodDefinition || m.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                if (m.IsDefined(typeof(FsmIgnoreAttribute), true)) continue;
                // An override counts once, as its most derived form.
                if (!seen.Add(m.GetBaseDefinition())) continue;
                yield return m;
            }
            // Stops here so that members of MonoBehaviour and its bases are not collected.
            if (t == typeof(FSM)) yield break;
        }
    }

    private static IEnumerable<FieldInfo> CollectFields(Type concrete)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = concrete; t != null; t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (t != concrete && f.IsPrivate) continue;
                // Skips the backing fields of auto-properties.
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                yield return f;
            }
            if (t == typeof(FSM)) yield break;
        }
    }

    private static bool DefaultFieldFilter(FieldInfo field)
    {
        var t = field.FieldType;
        // The types must match exactly, so a field declared as a particular enum type is not a
        // variable; one declared as Enum is.
        bool kind = t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string) || t == typeof(Enum);
        return kind && !field.IsDefined(typeof(FsmIgnoreAttribute), true);
    }

    protected void SetupDefaultMethodInfo()
    {
        if (DefaultProcedure != null) TrySetCurrentProcedure(DefaultProcedure.Method);
        else TrySetCurrentProcedure(_procedures.Values.First());
    }

    private void TrySetCurrentProcedure(MethodInfo? procedure)
    {
        if (procedure == null) throw new ArgumentNullException(nameof(procedure), "procedure that you want to set is null");
        string? last = _currentMethodInfo?.Name;
        _currentMethodInfo = procedure;
        LastProcedureName = last;
        // For an iterator method this only creates the enumerator; its body first runs at the next
        // MoveNext. Setting the procedure that is already current therefore starts it over.
        _currentEnumerator = procedure.Invoke(this, null) as IEnumerator;
        if (_currentEnumerator == null) throw new NullReferenceException(procedure.Name);
        if (IsDebug) Debug.Log("running state: " + procedure.Name);
    }

    public bool DoesProcedureExists(string name) => name != null && _procedures.ContainsKey(name);

    public void StartStateMachine()
    {
        if (_currentMethodInfo == null) SetupDefaultMethodInfo();
        // Both flags must be set before StartCoroutine, because the first pass runs inside that
        // call and checks them.
        Status = FsmStatus.Running;
        _runnerActive = true;
        var c = StartCoroutine(RunFsm());
        // The first pass ran inside StartCoroutine; keep the handle only if the runner is still going.
        if (_runnerActive) _runningCorutine = c;
    }

    /// <summary>
    /// Does nothing when no runner is going. A stop from outside a step keeps the current
    /// enumerator, so the next start carries on where it was; a stop from inside a step ends in
    /// EndRunner, so the next start begins with the default procedure.
    /// </summary>
    public void StopStateMachine()
    {
        if (!_runnerActive) return;
        if (_runningCorutine != null) StopCoroutine(_runningCorutine);
        _runningCorutine = null;
        _runnerActive = false;
        Status = FsmStatus.Stopped;
    }

    /// <summary>
    /// An unknown or null name is ignored. On a stopped machine this picks the procedure the next
    /// start will run.
    /// </summary>
    public void GoTo(string name)
    {
        if (name != null && _procedures.TryGetValue(name, out var m)) TrySetCurrentProcedure(m);
    }

    /// <summary>
    /// Only the method's name counts; the procedure of that name is invoked on this machine,
    /// whatever object the delegate points at.
    /// </summary>
    public void GoTo(ProcedureAction action) => GoTo(action.Method.Name);

    private void EndRunner()
    {
        _currentMethodInfo = null;
        _currentEnumerator = null;
        _runningCorutine = null;
        _runnerActive = false;
    }

    protected virtual IEnumerator RunFsm()
    {
        while (true)
        {
            // Catches a stop made by a condition function during the first pass, when there was no
            // handle yet to stop the routine by.
            if (Status != FsmStatus.Running)
            {
                EndRunner();
                yield break;
            }
            // A disabled machine waits without stepping.
            if (!enabled || !Application.isPlaying)
            {
                yield return null;
                continue;
            }

            // Kept in a local because the step may call GoTo, which replaces _currentEnumerator;
            // the comparison below needs the old one.
            var stepped = _currentEnumerator!;
            bool alive = stepped.MoveNext();

            // Stopped from inside the step: the step may have stopped this very routine, so end here.
            if (Status == FsmStatus.Stopped || !_runnerActive)
            {
                if (Status == FsmStatus.Stopped) EndRunner();
                yield break;
            }

            // A GoTo inside the step replaced the routine: what the old one yielded or that it ended is not the new one's outcome.
            if (!ReferenceEquals(stepped, _currentEnumerator))
            {
                yield return null;
                continue;
            }

            if (!alive)
            {
                // If no rule matches, the finished enumerator stays current, so each later pass
                // reports Success again and retries the rules. A rule whose condition comes true
                // later still fires.
                HandleProcedureData(FsmProcState.Success);
                yield return null;
                continue;
            }

            object? value = stepped.Current;
            if (value == null)
            {
                yield return null;
            }
            else if (value is FsmProcState state)
            {
                HandleProcedureData(state);
                // The new procedure takes its first step one frame after the transition.
                yield return null;
            }
            else
            {
                // Unity waits on values such as WaitForSeconds before the next pass, so a GoTo
                // made meanwhile takes effect only when the wait is over.
                yield return value;
            }
        }
    }

    private FsmStatus HandleProcedureData(FsmProcState state)
    {
        // Yielding Running just waits a frame; no rule is looked at.
        if (state != FsmProcState.Running) ProcedureTransition(_currentMethodInfo!.Name, state);
        return Status;
    }

    protected virtual void ProcedureTransition(string from, FsmProcState state)
    {
        // The any-source rules are tried also when the procedure has rules of its own but none of
        // them fits.
        if (_transitionInfos.TryGetValue(from, out var own) && TransistByList(own, state)) return;
        TransistByList(_transitionInfos[ANY_PROC_NAME], state);
    }

    protected bool TransistByList(List<FsmTransitionInfo> list, FsmProcState state)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var rule = list[i];
            if (!CheckTransitionStateMatch(rule.state, state) || !AreAllExtraConditionsFit(rule)) continue;
            // The first rule that fits wins and later ones are not tried, so insertion order is
            // priority.
            TrySetCurrentProcedure(_procedures.TryGetValue(rule.toState, out var m) ? m : null);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A rule without a state fits both Success and Failure.
    /// </summary>
    private static bool CheckTransitionStateMatch(FsmProcState? a, FsmProcState b) => !a.HasValue || a.Value == b;

    /// <summary>
    /// The two kinds of condition are alternatives: conditionFns are called only when
    /// extraConditions is null. All conditions of the kind used must hold, and a rule with neither
    /// fits.
    /// </summary>
    private bool AreAllExtraConditionsFit(FsmTransitionInfo rule)
    {
        if (rule.extraConditions != null)
        {
            foreach (var pair in rule.extraConditions)
            {
                // Read at the moment of matching, so the rule sees the variable's present value.
                object? current = _variables[pair.variableName].GetValue(this);
                // A null variable matches only a null condition value.
                bool equal = current == null ? pair.value == null : current.Equals(pair.value);
                if (!equal) return false;
            }
            return true;
        }
        if (rule.conditionFns != null)
        {
            foreach (var fn in rule.conditionFns)
                if (!fn()) return false;
        }
        return true;
    }

    /// <summary>
    /// The target and the conditions are checked before anything is stored, so a failed call leaves
    /// the rules unchanged. The source name is not checked.
    /// </summary>
    public void AddTransitionRule(string? from, string to, FsmProcState? state = null,
        FsmConditionPair[]? extraConditions = null, Func<bool>[]? conditionFns = null)
    {
        if (to == null || !_procedures.ContainsKey(to)) throw new NullReferenceException("procedure " + to + " doesn't exist.");
        if (extraConditions != null)
        {
            foreach (var pair in extraConditions)
            {
                if (pair.variableName == null || !_variables.TryGetValue(pair.variableName, out var field))
                    throw new NullReferenceException("variable " + pair.variableName + " doesn't exist.");
                // Boxed values of different types are never equal, so an int 3 given for a float
                // variable could never match; it is refused here.
                if (pair.value != null && pair.value.GetType() != field.FieldType)
                    throw new InvalidCastException("cannot cast value type " + pair.value.GetType().Name + " to destination type " + field.FieldType.Name);
            }
        }

        string key = from ?? ANY_PROC_NAME;
        if (_transitionInfos.TryGetValue(key, out var list))
        {
            foreach (var rule in list)
            {
                if (!string.Equals(rule.toState, to, StringComparison.Ordinal)) continue;
                // There is one rule per source and target. Adding A to B on Success and then on
                // Failure leaves only the Failure rule, at its old place in the order.
                rule.state = state;
                rule.extraConditions = extraConditions;
                rule.conditionFns = conditionFns;
                return;
            }
        }
        else
        {
            list = new List<FsmTransitionInfo>();
            _transitionInfos[key] = list;
        }
        list.Add(new FsmTransitionInfo
        {
            fromState = key,
            toState = to,
            state = state,
            extraConditions = extraConditions,
            conditionFns = conditionFns,
        });
    }

    public void AddTransitionRule(ProcedureAction? from, ProcedureAction? to, FsmProcState? state = null,
        FsmConditionPair[]? extraConditions = null, Func<bool>[]? conditionFns = null)
    {
        if (to == null) throw new NullReferenceException("procedure " + " doesn't exist.");
        // A null source becomes a null name, which files the rule under the any-source key.
        AddTransitionRule(from?.Method.Name, to.Method.Name, state, extraConditions, conditionFns);
    }

    public void RemoveTransitionRule(string from, string to)
    {
        // A null source does nothing here; any-source rules are removed by passing ANY_PROC_NAME.
        if (from != null && _transitionInfos.TryGetValue(from, out var list))
            list.RemoveAll(r => string.Equals(r.toState, to, StringComparison.Ordinal));
    }

    public void RemoveTransitionRule(ProcedureAction from, ProcedureAction to) =>
        RemoveTransitionRule(from.Method.Name, to.Method.Name);
}
