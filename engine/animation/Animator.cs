using System.Reflection;
using System.Text;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each frame, in the animation step after
/// Update and the routines (so parameters set in Update count in the same frame) and before
/// LateUpdate, every layer: applies a Play or CrossFade asked for since the last step, advances its
/// state by the frame time times the state's speed (times its speed parameter and
/// <see cref="speed"/>), fires the clip's events passed on the way (once per loop), and, when not
/// blending, takes the first transition whose conditions hold (transitions from any state first).
/// Then the clips are sampled, blended and written to the object tree.
/// <para>
/// <see cref="Behaviour.enabled"/> = false freezes the animator: the pose stays as it is, time does
/// not run, no event fires. Turning it on again keeps everything: the current state and its time, a
/// blend under way, and all parameters (a trigger set meanwhile fires on the first step). Deactivating
/// the object instead starts the animator afresh in its default states with default parameters when
/// the object comes back, unless <see cref="keepAnimatorStateOnDisable"/> is set.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class Layer
    {
        public AnimatorControllerLayer def = null!;
        public float weight = 1f;
        public AnimatorState? cur;
        public float curTime;
        public bool curEntered;
        public AnimatorState? next;
        public float nextTime;
        public bool nextEntered;
        public float fadeLength, fadeElapsed;
        // A Play or CrossFade waiting for the next step.
        public bool pending, pendingCross, pendingKeepIfSame, pendingFixedTime, pendingFadeFixed;
        public AnimatorState? pendingState;
        public float pendingTime, pendingFade;
    }

    private static readonly List<Animator> s_Enabled = new();
    private static int s_Generation = -1;
    private static readonly Dictionary<(Type, string), (MethodInvoker? method, EventArgument kind)> s_EventMethods = new();

    /// <summary>What an animation event's receiving method takes.</summary>
    private enum EventArgument
    {
        Unusable = -1,
        None,
        Text,
        Float,
        Integer,
        Event,
        EngineObject,
    }
    private static readonly uint[] s_Crc = MakeCrcTable();

    private RuntimeAnimatorController? m_Controller;
    private AnimatorController? m_Ctrl;
    private int m_CtrlVersion = -1;
    private AnimatorBinding? m_Binding;
    private AnimatorControllerParameter[] m_ParamDefs = Array.Empty<AnimatorControllerParameter>();
    private float[] m_Params = Array.Empty<float>();
    private readonly Dictionary<int, int> m_ParamIndex = new();
    private Layer[] m_Layers = Array.Empty<Layer>();
    private float[] m_Values = Array.Empty<float>(), m_A = Array.Empty<float>(), m_B = Array.Empty<float>();
    private readonly Dictionary<AnimatorState, List<StateMachineBehaviour>> m_Behaviours = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> m_Warned = new();
    private bool m_InList;
    private bool m_ResetOnEnable;

    static Animator()
    {
        EngineLoop.RegisterPersistent(FramePhase.Animation, 0, StepAll);
    }

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => m_Controller;
        set
        {
            m_Controller = value;
            m_Ctrl = value as AnimatorController;
            Setup();
        }
    }

    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; }
    public bool applyRootMotion { get; set; }
    public bool keepAnimatorStateOnDisable { get; set; }
    public bool keepAnimatorControllerStateOnDisable { get => keepAnimatorStateOnDisable; set => keepAnimatorStateOnDisable = value; }
    public bool isInitialized => m_Ctrl != null;
    public int layerCount => m_Layers.Length;
    public int parameterCount => m_ParamDefs.Length;
    public AnimatorControllerParameter[] parameters => (AnimatorControllerParameter[])m_ParamDefs.Clone();

    // ---- names ----

    /// <summary>The id of a state or parameter name (CRC-32 of its UTF-8 bytes).</summary>
    public static int StringToHash(string name) => (int)(Crc(0xFFFFFFFFu, name ?? "") ^ 0xFFFFFFFFu);

    // The hash of "layer.state" without building that string: state infos are made every frame for state behaviours.
    private static int PathHash(string layer, string state) =>
        (int)(Crc(Crc(Crc(0xFFFFFFFFu, layer ?? ""), "."), state ?? "") ^ 0xFFFFFFFFu);

    private static uint Crc(uint crc, string text)
    {
        // Names are hashed on every string-keyed call, so short ones are encoded on the stack.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        bytes = bytes[..Encoding.UTF8.GetBytes(text, bytes)];
        foreach (byte b in bytes)
            crc = s_Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    // ---- parameters ----

    public void SetTrigger(string name) => SetParam(StringToHash(name), name, 1f, AnimatorControllerParameterType.Trigger);
    public void SetTrigger(int id) => SetParam(id, null, 1f, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => SetParam(StringToHash(name), name, 0f, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int id) => SetParam(id, null, 0f, AnimatorControllerParameterType.Trigger);
    public void SetBool(string name, bool value) => SetParam(StringToHash(name), name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);
    public void SetBool(int id, bool value) => SetParam(id, null, value ? 1f : 0f, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => GetParam(StringToHash(name), name) != 0f;
    public bool GetBool(int id) => GetParam(id, null) != 0f;
    public void SetInteger(string name, int value) => SetParam(StringToHash(name), name, value, AnimatorControllerParameterType.Int);
    public void SetInteger(int id, int value) => SetParam(id, null, value, AnimatorControllerParameterType.Int);
    public int GetInteger(string name) => (int)GetParam(StringToHash(name), name);
    public int GetInteger(int id) => (int)GetParam(id, null);
    public void SetFloat(string name, float value) => SetParam(StringToHash(name), name, value, AnimatorControllerParameterType.Float);
    public void SetFloat(int id, float value) => SetParam(id, null, value, AnimatorControllerParameterType.Float);
    public float GetFloat(string name) => GetParam(StringToHash(name), name);
    public float GetFloat(int id) => GetParam(id, null);

    private void SetParam(int id, string? name, float value, AnimatorControllerParameterType type)
    {
        if (!m_ParamIndex.TryGetValue(id, out int i))
        {
            Warn($"Parameter '{name ?? "Hash " + id}' does not exist.");
            return;
        }
        var def = m_ParamDefs[i];
        bool boolish = def.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        bool wantBoolish = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        if (boolish != wantBoolish || (!boolish && def.type != type && !(def.type == AnimatorControllerParameterType.Float && type == AnimatorControllerParameterType.Int)))
        {
            Warn($"Parameter '{def.name}' is a {def.type}, not a {type}.");
            return;
        }
        m_Params[i] = def.type == AnimatorControllerParameterType.Int ? MathF.Round(value) : value;
    }

    private float GetParam(int id, string? name)
    {
        if (m_ParamIndex.TryGetValue(id, out int i)) return m_Params[i];
        Warn($"Parameter '{name ?? "Hash " + id}' does not exist.");
        return 0f;
    }

    private void Warn(string message)
    {
        if (m_Warned.Add(message)) Debug.LogWarning($"Animator '{name}': {message}");
    }

    // ---- layers ----

    public float GetLayerWeight(int layerIndex) => layerIndex == 0 ? 1f : m_Layers[layerIndex].weight;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if ((uint)layerIndex < (uint)m_Layers.Length) m_Layers[layerIndex].weight = Mathf.Clamp01(weight);
    }

    public string GetLayerName(int layerIndex) => m_Layers[layerIndex].def.name;

    public int GetLayerIndex(string layerName) => Array.FindIndex(m_Layers, l => l.def.name == layerName);

    public bool HasState(int layerIndex, int stateID) =>
        (uint)layerIndex < (uint)m_Layers.Length && m_Layers[layerIndex].def.stateMachine.Find(stateID) != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)m_Layers.Length) return default;
        var l = m_Layers[layerIndex];
        if (l.pending && !l.pendingCross && l.pendingState != null && !(l.pendingKeepIfSame && l.pendingState == l.cur))
            return Info(l, l.pendingState, l.pendingFixedTime ? l.pendingTime : l.pendingTime * Length(l.pendingState));
        var state = l.cur ?? l.def.stateMachine.defaultState;
        return state == null ? default : Info(l, state, l.cur == null ? 0f : l.curTime);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)m_Layers.Length) return default;
        var l = m_Layers[layerIndex];
        return l.next == null ? default : Info(l, l.next, l.nextTime);
    }

    public bool IsInTransition(int layerIndex) => (uint)layerIndex < (uint)m_Layers.Length && m_Layers[layerIndex].next != null;

    private AnimatorStateInfo Info(Layer l, AnimatorState s, float time)
    {
        float len = Length(s);
        float sp = s.speed * SpeedParameter(s);
        return new AnimatorStateInfo
        {
            m_Name = s.name,
            m_Layer = l.def.name,
            m_Tag = s.tag,
            shortNameHash = s.nameHash,
            fullPathHash = PathHash(l.def.name, s.name),
            tagHash = StringToHash(s.tag),
            normalizedTime = time / len,
            length = sp != 0f ? len / MathF.Abs(sp * speed) : len,
            speed = s.speed,
            speedMultiplier = SpeedParameter(s),
            loop = s.motion != null && s.motion.isLooping,
        };
    }

    // ---- playing ----

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Switches to the state on the next step, at <paramref name="normalizedTime"/>; with the default
    /// (negative infinity) a state that is already playing goes on, any other starts from 0.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Queue(stateNameHash, layer, false, normalizedTime, false, 0f, false);

    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity) =>
        PlayInFixedTime(StringToHash(stateName), layer, fixedTime);

    public void PlayInFixedTime(int stateNameHash, int layer = -1, float fixedTime = float.NegativeInfinity) =>
        Queue(stateNameHash, layer, false, fixedTime, true, 0f, false);

    /// <summary>Blends into the state over <paramref name="normalizedTransitionDuration"/> of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Queue(stateHashName, layer, true, normalizedTimeOffset, false, normalizedTransitionDuration, false);

    /// <summary>Blends into the state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset);

    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Queue(stateHashName, layer, true, fixedTimeOffset, true, fixedTransitionDuration, true);

    private void Queue(int hash, int layer, bool cross, float time, bool fixedTime, float fade, bool fadeFixed)
    {
        if (m_Layers.Length == 0)
        {
            Warn("is not playing an AnimatorController");
            return;
        }
        int from = layer < 0 ? 0 : layer, to = layer < 0 ? m_Layers.Length - 1 : layer;
        bool found = false;
        for (int i = Math.Max(0, from); i <= to && i < m_Layers.Length; i++)
        {
            var l = m_Layers[i];
            var s = l.def.stateMachine.Find(hash);
            if (s == null) continue;
            found = true;
            l.pending = true;
            l.pendingCross = cross;
            l.pendingState = s;
            l.pendingKeepIfSame = float.IsNegativeInfinity(time) && !cross;
            l.pendingTime = float.IsNegativeInfinity(time) ? 0f : time;
            l.pendingFixedTime = fixedTime;
            l.pendingFade = fade;
            l.pendingFadeFixed = fadeFixed;
            if (layer < 0) break;
        }
        if (!found) Warn($"state could not be found (hash {hash})");
    }

    /// <summary>Runs one step of <paramref name="deltaTime"/> seconds now.</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    /// <summary>Binds the clips to the object tree again, taking the current values as rest values.</summary>
    public void Rebind()
    {
        m_Binding = null;
        Setup();
    }

    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        EnsureBound();
        foreach (var list in m_Behaviours.Values)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        EnsureBound();
        var found = new List<T>();
        foreach (var list in m_Behaviours.Values)
            foreach (var b in list)
                if (b is T t) found.Add(t);
        return found.ToArray();
    }

    // ---- set-up ----

    private void Setup()
    {
        m_ParamIndex.Clear();
        m_Behaviours.Clear();
        m_Binding = null;
        var c = m_Ctrl;
        if (c == null)
        {
            m_ParamDefs = Array.Empty<AnimatorControllerParameter>();
            m_Params = Array.Empty<float>();
            m_Layers = Array.Empty<Layer>();
            return;
        }
        m_CtrlVersion = c.version;
        m_ParamDefs = c.parameterList.ToArray();
        m_Params = new float[m_ParamDefs.Length];
        for (int i = 0; i < m_ParamDefs.Length; i++)
        {
            var p = m_ParamDefs[i];
            m_ParamIndex[StringToHash(p.name)] = i;
            m_Params[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                _ => p.defaultBool ? 1f : 0f,
            };
        }
        var layers = c.layerList;
        m_Layers = new Layer[layers.Count];
        for (int i = 0; i < layers.Count; i++)
            m_Layers[i] = new Layer { def = layers[i], weight = i == 0 ? 1f : layers[i].defaultWeight };
        foreach (var l in layers)
            foreach (var s in l.stateMachine.stateList) BehavioursOf(s);
    }

    /// <summary>This animator's own copies of a state's behaviours (made when first needed, topped up when the state gets more).</summary>
    private List<StateMachineBehaviour>? BehavioursOf(AnimatorState s)
    {
        var templates = s.behaviourList;
        m_Behaviours.TryGetValue(s, out var mine);
        if (templates.Count == 0) return mine;
        if (mine == null) m_Behaviours[s] = mine = new List<StateMachineBehaviour>();
        while (mine.Count < templates.Count) mine.Add((StateMachineBehaviour)Instantiate(templates[mine.Count]));
        return mine;
    }

    private void EnsureBound()
    {
        if (m_Ctrl == null) return;
        if (m_Ctrl.version != m_CtrlVersion) Setup();
        if (m_Binding != null) return;
        m_Binding = AnimatorBinding.Build(this, m_Ctrl);
        m_Values = new float[m_Binding.slotCount];
        m_A = new float[m_Binding.slotCount];
        m_B = new float[m_Binding.slotCount];
    }

    private void BindClip(AnimatorBinding binding, AnimationClip? clip)
    {
        if (clip == null || binding.clips.ContainsKey(clip)) return;
        binding.AddClip(this, clip);
        GrowValues(binding);
    }

    private void GrowValues(AnimatorBinding binding)
    {
        int n = binding.slotCount;
        if (m_Values.Length >= n) return;
        int old = m_Values.Length;
        Array.Resize(ref m_Values, n);
        Array.Resize(ref m_A, n);
        Array.Resize(ref m_B, n);
        for (int k = old; k < n; k++) m_Values[k] = m_A[k] = m_B[k] = binding.rest[k];
    }

    // ---- life cycle ----

    private static void CheckGeneration()
    {
        if (s_Generation == EngineLoop.generation) return;
        s_Generation = EngineLoop.generation;
        s_Enabled.Clear();
    }

    internal override void EngineEnable()
    {
        CheckGeneration();
        if (m_ResetOnEnable)
        {
            m_ResetOnEnable = false;
            var keepBinding = m_Binding;
            Setup();
            m_Binding = keepBinding;
        }
        if (!m_InList) { s_Enabled.Add(this); m_InList = true; }
    }

    internal override void EngineDisable()
    {
        if (m_InList) { s_Enabled.Remove(this); m_InList = false; }
        // Switched off: frozen. Object deactivated: starts afresh when it returns.
        if (m_Enabled && !keepAnimatorStateOnDisable) m_ResetOnEnable = true;
    }

    internal override void EngineDestroy()
    {
        if (m_InList) { s_Enabled.Remove(this); m_InList = false; }
    }

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        var o = (Animator)original;
        m_InList = false;
        m_Controller = o.m_Controller;
        m_Ctrl = o.m_Ctrl;
        Setup();
        Array.Copy(o.m_Params, m_Params, Math.Min(o.m_Params.Length, m_Params.Length));
    }

    private static void StepAll()
    {
        CheckGeneration();
        for (int i = 0; i < s_Enabled.Count; i++)
        {
            var a = s_Enabled[i];
            if (a.m_Destroyed || !a.isActiveAndEnabled) continue;
            float dt = a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            try { a.Step(dt); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
    }

    // ---- the step ----

    private void Step(float dt)
    {
        EnsureBound();
        var binding = m_Binding;
        if (binding == null) return;
        for (int i = 0; i < m_Layers.Length; i++)
        {
            var l = m_Layers[i];
            ApplyPending(i, l);
            if (l.cur == null)
            {
                var d = l.def.stateMachine.defaultState;
                if (d == null) continue;
                Enter(i, l, d, d.cycleOffset * Length(d));
            }
            Advance(i, l, dt);
            if (m_Destroyed) return;
        }
        // States added after the first step bring clips the binding has not seen yet.
        foreach (var l in m_Layers)
        {
            BindClip(binding, l.cur?.motion);
            BindClip(binding, l.next?.motion);
        }
        Evaluate(binding);
        binding.Apply(m_Values);
    }

    private void ApplyPending(int index, Layer l)
    {
        if (!l.pending) return;
        l.pending = false;
        var s = l.pendingState!;
        float start = l.pendingFixedTime ? l.pendingTime : l.pendingTime * Length(s);
        if (!l.pendingCross)
        {
            if (l.pendingKeepIfSame && s == l.cur && l.next == null) return;
            if (l.next != null) { Exit(index, l.next); l.next = null; }
            if (l.cur != null) Exit(index, l.cur);
            Enter(index, l, s, start);
            return;
        }
        if (l.cur == null)
        {
            Enter(index, l, s, start);
            return;
        }
        if (l.next != null)
        {
            // A new blend from where the current one is heading.
            Exit(index, l.cur);
            l.cur = l.next;
            l.curTime = l.nextTime;
            l.curEntered = false;
            l.next = null;
        }
        float fade = l.pendingFadeFixed ? l.pendingFade : l.pendingFade * StateSeconds(l.cur);
        StartBlend(index, l, s, start, fade);
    }

    private void StartBlend(int index, Layer l, AnimatorState dest, float start, float fade)
    {
        if (fade <= 0f)
        {
            Exit(index, l.cur!);
            Enter(index, l, dest, start);
            return;
        }
        l.next = dest;
        l.nextTime = start;
        l.nextEntered = true;
        l.fadeLength = fade;
        l.fadeElapsed = 0f;
        CallBehaviours(index, l, dest, l.nextTime, 0);
    }

    private void Enter(int index, Layer l, AnimatorState s, float time)
    {
        l.cur = s;
        l.curTime = time;
        l.curEntered = true;
        CallBehaviours(index, l, s, time, 0);
    }

    private void Exit(int index, AnimatorState s)
    {
        var l = m_Layers[index];
        CallBehaviours(index, l, s, s == l.cur ? l.curTime : l.nextTime, 2);
    }

    /// <summary>0 enter, 1 update, 2 exit.</summary>
    private void CallBehaviours(int index, Layer l, AnimatorState s, float time, int what)
    {
        var list = BehavioursOf(s);
        if (list == null || list.Count == 0) return;
        var info = Info(l, s, time);
        foreach (var b in list)
        {
            try
            {
                if (what == 0) b.OnStateEnter(this, info, index);
                else if (what == 1) b.OnStateUpdate(this, info, index);
                else b.OnStateExit(this, info, index);
            }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    private void Advance(int index, Layer l, float dt)
    {
        var cur = l.cur!;
        float prev = l.curTime;
        l.curTime += dt * cur.speed * SpeedParameter(cur) * speed;
        bool entered = l.curEntered;
        l.curEntered = false;
        FireEvents(cur.motion, prev, l.curTime, entered);
        if (m_Destroyed) return;

        if (l.next != null)
        {
            var next = l.next;
            float np = l.nextTime;
            l.nextTime += dt * next.speed * SpeedParameter(next) * speed;
            bool ne = l.nextEntered;
            l.nextEntered = false;
            FireEvents(next.motion, np, l.nextTime, ne);
            l.fadeElapsed += dt * MathF.Abs(speed);
            if (l.next != null && l.fadeElapsed >= l.fadeLength)
            {
                Exit(index, cur);
                l.cur = l.next;
                l.curTime = l.nextTime;
                l.next = null;
            }
        }
        else
        {
            TryTransitions(index, l, prev, l.curTime, entered);
        }
        if (l.cur != null) CallBehaviours(index, l, l.cur, l.curTime, 1);
        if (l.next != null) CallBehaviours(index, l, l.next, l.nextTime, 1);
    }

    private void TryTransitions(int index, Layer l, float prevTime, float time, bool entered)
    {
        var cur = l.cur!;
        float len = Length(cur);
        float p = prevTime / len, n = time / len;
        foreach (var t in l.def.stateMachine.anyList)
        {
            if (t.destinationState == cur && !t.canTransitionToSelf) continue;
            if (Fire(index, l, t, p, n, entered)) return;
        }
        foreach (var t in cur.transitionList)
            if (Fire(index, l, t, p, n, entered)) return;
    }

    private bool Fire(int index, Layer l, AnimatorStateTransition t, float prevN, float n, bool entered)
    {
        if (t.mute || t.destinationState == null) return false;
        var conds = t.conditionList;
        if (!t.hasExitTime && conds.Count == 0) return false;
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, prevN, n, entered)) return false;
        foreach (var c in conds)
            if (!Holds(c)) return false;
        // Triggers are used up by the transition that took them.
        foreach (var c in conds)
            if (m_ParamIndex.TryGetValue(StringToHash(c.parameter), out int i) && m_ParamDefs[i].type == AnimatorControllerParameterType.Trigger)
                m_Params[i] = 0f;
        var dest = t.destinationState;
        float fade = t.hasFixedDuration ? t.duration : t.duration * StateSeconds(l.cur!);
        StartBlend(index, l, dest, t.offset * Length(dest), fade);
        return true;
    }

    private static bool ExitTimeReached(float exit, float prevN, float n, bool entered)
    {
        if (n < prevN) return false;
        if (exit >= 1f) return n >= exit;
        // Below 1: at that point of every loop.
        float k = MathF.Floor(n - exit);
        if (k < 0f) return false;
        float at = k + exit;
        return at > prevN || (entered && at >= prevN);
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!m_ParamIndex.TryGetValue(StringToHash(c.parameter), out int i)) return false;
        float v = m_Params[i];
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => MathF.Round(v) == MathF.Round(c.threshold),
            AnimatorConditionMode.NotEqual => MathF.Round(v) != MathF.Round(c.threshold),
            _ => false,
        };
    }

    private float SpeedParameter(AnimatorState s)
    {
        if (!s.speedParameterActive || string.IsNullOrEmpty(s.speedParameter)) return 1f;
        return m_ParamIndex.TryGetValue(StringToHash(s.speedParameter), out int i) ? m_Params[i] : 1f;
    }

    /// <summary>Clip length of a state in seconds; 1 for a state without a clip.</summary>
    private static float Length(AnimatorState s)
    {
        float len = s.motion != null ? s.motion.length : 0f;
        return len > 0f ? len : 1f;
    }

    /// <summary>Seconds one pass of the state takes at its own speed.</summary>
    private float StateSeconds(AnimatorState s)
    {
        float sp = MathF.Abs(s.speed * SpeedParameter(s));
        return sp > 0f ? Length(s) / sp : Length(s);
    }

    // ---- events ----

    // Handlers may change the clip's events, so those due are walked in a copy; most frames have none.
    private static readonly Stack<List<AnimationEvent>> s_EventCopies = new();

    private void FireEvents(AnimationClip? clip, float prev, float cur, bool entered)
    {
        if (clip == null) return;
        var events = clip.eventList;
        if (events.Count == 0 || cur < prev) return;
        float len = clip.length;
        long first = 0, last = 0;
        float hi = cur;
        if (len <= 0f)
        {
            if (!entered) return;
        }
        else if (!clip.isLooping)
        {
            hi = MathF.Min(cur, len);
            if (!AnyDue(events, 0, 0, len, prev, hi, entered)) return;
        }
        else
        {
            first = (long)MathF.Floor(prev / len);
            last = (long)MathF.Floor(cur / len);
            if (last - first > 1000) first = last - 1000;
            if (!AnyDue(events, first, last, len, prev, cur, entered)) return;
        }
        var copy = s_EventCopies.Count > 0 ? s_EventCopies.Pop() : new List<AnimationEvent>();
        copy.AddRange(events);
        try
        {
            if (len <= 0f)
            {
                foreach (var e in copy) Deliver(e);
                return;
            }
            if (!clip.isLooping)
            {
                foreach (var e in copy)
                    if ((entered ? e.time >= prev : e.time > prev) && e.time <= hi) Deliver(e);
                return;
            }
            for (long k = first; k <= last; k++)
            {
                foreach (var e in copy)
                {
                    float at = k * len + e.time;
                    if ((entered ? at >= prev : at > prev) && at <= cur) Deliver(e);
                    if (m_Destroyed) return;
                }
            }
        }
        finally
        {
            copy.Clear();
            s_EventCopies.Push(copy);
        }
    }

    private static bool AnyDue(List<AnimationEvent> events, long first, long last, float len, float prev, float cur, bool entered)
    {
        for (long k = first; k <= last; k++)
            foreach (var e in events)
            {
                float at = k * len + e.time;
                if ((entered ? at >= prev : at > prev) && at <= cur) return true;
            }
        return false;
    }

    private void Deliver(AnimationEvent e)
    {
        if (m_GameObject is null || string.IsNullOrEmpty(e.functionName)) return;
        bool received = false;
        var comps = Messages.Borrow(gameObject);
        try
        {
            foreach (var c in comps)
            {
                if (c.m_Destroyed || c is not MonoBehaviour) continue;
                var (m, kind) = EventMethod(c.GetType(), e.functionName);
                if (m == null) continue;
                received = true;
                try
                {
                    switch (kind)
                    {
                        case EventArgument.None: m.Invoke(c); break;
                        case EventArgument.Text: m.Invoke(c, e.stringParameter); break;
                        case EventArgument.Float: m.Invoke(c, e.floatParameter); break;
                        case EventArgument.Integer: m.Invoke(c, e.intParameter); break;
                        case EventArgument.Event: m.Invoke(c, e); break;
                        default: m.Invoke(c, e.objectReferenceParameter); break;
                    }
                }
                catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, c); }
            }
        }
        finally { Messages.Return(comps); }
        if (!received && e.messageOptions == SendMessageOptions.RequireReceiver)
            Warn($"AnimationEvent '{e.functionName}' has no receiver.");
    }

    private static (MethodInvoker?, EventArgument) EventMethod(Type type, string name)
    {
        lock (s_EventMethods)
        {
            if (s_EventMethods.TryGetValue((type, name), out var hit)) return hit;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            (MethodInfo?, EventArgument) found = (null, EventArgument.Unusable);
            int best = int.MaxValue;
            for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    var kind = ps.Length == 0 ? EventArgument.None
                        : ps.Length > 1 ? EventArgument.Unusable
                        : ps[0].ParameterType == typeof(string) ? EventArgument.Text
                        : ps[0].ParameterType == typeof(float) ? EventArgument.Float
                        : ps[0].ParameterType == typeof(int) ? EventArgument.Integer
                        : ps[0].ParameterType == typeof(AnimationEvent) ? EventArgument.Event
                        : typeof(Object).IsAssignableFrom(ps[0].ParameterType) ? EventArgument.EngineObject : EventArgument.Unusable;
                    if (kind == EventArgument.Unusable) continue;
                    // A method that takes the string is preferred, then the plain one.
                    int rank = kind == EventArgument.Text ? 0 : kind == EventArgument.None ? 1 : (int)kind + 1;
                    if (rank < best) { best = rank; found = (m, kind); }
                }
                if (found.Item1 != null) break;
            }
            var entry = (found.Item1 != null ? MethodInvoker.Create(found.Item1) : null, found.Item2);
            s_EventMethods[(type, name)] = entry;
            return entry;
        }
    }

    // ---- sampling ----

    private void Evaluate(AnimatorBinding binding)
    {
        var rest = binding.rest;
        Array.Copy(rest, m_Values, rest.Length);
        for (int i = 0; i < m_Layers.Length; i++)
        {
            var l = m_Layers[i];
            if (l.cur == null) continue;
            float w = i == 0 ? 1f : l.weight;
            if (w <= 0f) continue;
            // Layer 0 starts from the rest values; higher layers from what the ones below made.
            Array.Copy(m_Values, m_A, m_Values.Length);
            Sample(binding, l.cur.motion, l.curTime, m_A);
            if (l.next != null)
            {
                Array.Copy(m_Values, m_B, m_Values.Length);
                Sample(binding, l.next.motion, l.nextTime, m_B);
                float f = l.fadeLength > 0f ? Mathf.Clamp01(l.fadeElapsed / l.fadeLength) : 1f;
                for (int k = 0; k < m_A.Length; k++) m_A[k] += (m_B[k] - m_A[k]) * f;
            }
            if (w >= 1f) Array.Copy(m_A, m_Values, m_A.Length);
            else for (int k = 0; k < m_A.Length; k++) m_Values[k] += (m_A[k] - m_Values[k]) * w;
        }
    }

    private void Sample(AnimatorBinding binding, AnimationClip? clip, float time, float[] into)
    {
        if (clip == null || !binding.clips.TryGetValue(clip, out var curves)) return;
        float t = clip.ClipTime(time);
        foreach (var (slot, curve) in curves) into[slot] = curve.Evaluate(t);
    }
}
