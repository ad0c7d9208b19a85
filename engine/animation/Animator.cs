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
public sealed partial class Animator : Behaviour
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

    private static readonly List<Animator> s_enabled = new();
    private static int s_generation = -1;
    // Names are hashed on every string-keyed call: one hasher a thread, reset for each name.
    [ThreadStatic] private static System.IO.Hashing.Crc32? s_hasher;

    private RuntimeAnimatorController? _controller;
    private AnimatorController? _ctrl;
    private int _ctrlVersion = -1;
    private AnimatorBinding? _binding;
    private AnimatorControllerParameter[] _paramDefs = Array.Empty<AnimatorControllerParameter>();
    private float[] _params = Array.Empty<float>();
    private readonly Dictionary<int, int> _paramIndex = new();
    private Layer[] _layers = Array.Empty<Layer>();
    private float[] _values = Array.Empty<float>(), _a = Array.Empty<float>(), _b = Array.Empty<float>();
    private readonly Dictionary<AnimatorState, List<StateMachineBehaviour>> _behaviours = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _warned = new();
    private bool _inList;
    private bool _resetOnEnable;

    static Animator()
    {
        EngineLoop.RegisterPersistent(FramePhase.Animation, 0, StepAll);
    }

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _ctrl = value as AnimatorController;
            Setup();
        }
    }

    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; }
    public bool applyRootMotion { get; set; }
    public bool keepAnimatorStateOnDisable { get; set; }
    public bool keepAnimatorControllerStateOnDisable { get => keepAnimatorStateOnDisable; set => keepAnimatorStateOnDisable = value; }
    public bool isInitialized => _ctrl != null;
    public int layerCount => _layers.Length;
    public int parameterCount => _paramDefs.Length;
    public AnimatorControllerParameter[] parameters => (AnimatorControllerParameter[])_paramDefs.Clone();

    // ---- names ----

    /// <summary>The id of a state or parameter name (CRC-32 of its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        var h = Hasher();
        Append(h, name ?? "");
        return (int)h.GetCurrentHashAsUInt32();
    }

    // The hash of "layer.state" without building that string: state infos are made every frame for state behaviours.
    private static int PathHash(string layer, string state)
    {
        var h = Hasher();
        Append(h, layer ?? "");
        Append(h, ".");
        Append(h, state ?? "");
        return (int)h.GetCurrentHashAsUInt32();
    }

    private static System.IO.Hashing.Crc32 Hasher()
    {
        var h = s_hasher ??= new System.IO.Hashing.Crc32();
        h.Reset();
        return h;
    }

    private static void Append(System.IO.Hashing.Crc32 hasher, string text)
    {
        // Short names are encoded on the stack.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        hasher.Append(bytes[..Encoding.UTF8.GetBytes(text, bytes)]);
    }

    // ---- life cycle ----

    private static void CheckGeneration()
    {
        if (s_generation == EngineLoop.generation) return;
        s_generation = EngineLoop.generation;
        s_enabled.Clear();
    }

    internal override void EngineEnable()
    {
        CheckGeneration();
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            var keepBinding = _binding;
            Setup();
            _binding = keepBinding;
        }
        if (!_inList) { s_enabled.Add(this); _inList = true; }
    }

    internal override void EngineDisable()
    {
        if (_inList) { s_enabled.Remove(this); _inList = false; }
        // Switched off: frozen. Object deactivated: starts afresh when it returns.
        if (m_Enabled && !keepAnimatorStateOnDisable) _resetOnEnable = true;
    }

    internal override void EngineDestroy()
    {
        if (_inList) { s_enabled.Remove(this); _inList = false; }
    }

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        var o = (Animator)original;
        _inList = false;
        _controller = o._controller;
        _ctrl = o._ctrl;
        Setup();
        Array.Copy(o._params, _params, Math.Min(o._params.Length, _params.Length));
    }

    private static void StepAll()
    {
        CheckGeneration();
        for (int i = 0; i < s_enabled.Count; i++)
        {
            var a = s_enabled[i];
            if (a.m_Destroyed || !a.isActiveAndEnabled) continue;
            float dt = a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            try { a.Step(dt); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
    }
}
