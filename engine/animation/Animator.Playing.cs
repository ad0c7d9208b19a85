/*
 * Answers questions about layers and states, and takes requests to change what plays. Play and
 * CrossFade, with their fixed-time forms, go through Queue, which only notes the request on a
 * layer. The next step applies it before time advances, so of several requests for one layer
 * between steps just the last counts. The queries read the same layer fields, and the behaviour
 * getters call EnsureBound first so that they search up-to-date copies.
 */
namespace Engine;

public sealed partial class Animator
{
    /// <summary>
    /// The base layer counts as full weight whatever SetLayerWeight stored for it, which matches
    /// Evaluate.
    /// </summary>
    public float GetLayerWeight(int layerIndex) => layerIndex == 0 ? 1f : _layers[layerIndex].weight;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        // The unsigned compare rejects negative indices as well, since -1 becomes 4294967295. A
        // bad index is ignored.
        if ((uint)layerIndex < (uint)_layers.Length) _layers[layerIndex].weight = Mathf.Clamp01(weight);
    }

    public string GetLayerName(int layerIndex) => _layers[layerIndex].def.name;

    public int GetLayerIndex(string layerName) => Array.FindIndex(_layers, l => l.def.name == layerName);

    public bool HasState(int layerIndex, int stateID) =>
        (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].def.stateMachine.Find(stateID) != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)_layers.Length) return default;
        var l = _layers[layerIndex];
        // A waiting Play is reported as if already applied, so a query right after Play sees the
        // new state. A waiting cross-fade is not, nor is a default-time Play of the current state,
        // which keeps its own time.
        if (l.pending && !l.pendingCross && l.pendingState != null && !(l.pendingKeepIfSame && l.pendingState == l.cur))
            return Info(l, l.pendingState, l.pendingFixedTime ? l.pendingTime : l.pendingTime * Length(l.pendingState));
        // Before the first step no state has been entered, so the default state is shown at time
        // 0.
        var state = l.cur ?? l.def.stateMachine.defaultState;
        return state == null ? default : Info(l, state, l.cur == null ? 0f : l.curTime);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)_layers.Length) return default;
        var l = _layers[layerIndex];
        return l.next == null ? default : Info(l, l.next, l.nextTime);
    }

    public bool IsInTransition(int layerIndex) => (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].next != null;

    private AnimatorStateInfo Info(Layer l, AnimatorState s, float time)
    {
        // Time is in clip seconds and may pass the length: 3 s into a 2 s clip gives a
        // normalizedTime of 1.5. The reported length takes speed into account: a 2 s clip at state
        // speed 4 and animator speed 0.5 lasts 1 s.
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

    /// <summary>
    /// Offset and fade are both in seconds here; CrossFade takes shares instead, the offset of the
    /// target's length and the fade of the current state's.
    /// </summary>
    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Queue(stateHashName, layer, true, fixedTimeOffset, true, fixedTransitionDuration, true);

    private void Queue(int hash, int layer, bool cross, float time, bool fixedTime, float fade, bool fadeFixed)
    {
        if (_layers.Length == 0)
        {
            Warn("is not playing an AnimatorController");
            return;
        }
        // A negative layer means search from layer 0 and stop at the first that has the state. An
        // index past the end finds nothing and ends in the warning.
        int from = layer < 0 ? 0 : layer, to = layer < 0 ? _layers.Length - 1 : layer;
        bool found = false;
        for (int i = Math.Max(0, from); i <= to && i < _layers.Length; i++)
        {
            var l = _layers[i];
            var s = l.def.stateMachine.Find(hash);
            if (s == null) continue;
            found = true;
            l.pending = true;
            l.pendingCross = cross;
            l.pendingState = s;
            // Negative infinity marks that no time was given. Only Play may then let a running
            // state go on; a cross-fade starts its target at 0.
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
        // Setup also resets parameters to their defaults and makes fresh layers, so running states
        // and waiting requests are lost. The clips themselves are bound by the next EnsureBound.
        _binding = null;
        Setup();
    }

    /// <summary>
    /// Searches this animator's own copies, not the templates on the states, and gives null when
    /// none matches.
    /// </summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        EnsureBound();
        foreach (var list in _behaviours.Values)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        EnsureBound();
        var found = new List<T>();
        foreach (var list in _behaviours.Values)
            foreach (var b in list)
                if (b is T t) found.Add(t);
        return found.ToArray();
    }
}
