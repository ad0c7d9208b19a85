/*
 * Builds the animator's run-time state from its controller, in two stages. Setup resets
 * parameters, layers and behaviour copies; EnsureBound runs it again when the controller's version
 * has changed, then builds the binding and the value arrays sized to it. BindClip adds clips met
 * later and has GrowValues lengthen the arrays to match.
 */
namespace Engine;

public sealed partial class Animator
{
    private void Setup()
    {
        _paramIndex.Clear();
        _behaviours.Clear();
        _binding = null;
        var c = _ctrl;
        if (c == null)
        {
            _paramDefs = Array.Empty<AnimatorControllerParameter>();
            _params = Array.Empty<float>();
            _layers = Array.Empty<Layer>();
            return;
        }
        _ctrlVersion = c.version;
        _paramDefs = c.parameterList.ToArray();
        _params = new float[_paramDefs.Length];
        for (int i = 0; i < _paramDefs.Length; i++)
        {
            var p = _paramDefs[i];
            _paramIndex[StringToHash(p.name)] = i;
            _params[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                _ => p.defaultBool ? 1f : 0f,
            };
        }
        var layers = c.layerList;
        _layers = new Layer[layers.Count];
        for (int i = 0; i < layers.Count; i++)
            _layers[i] = new Layer { def = layers[i], weight = i == 0 ? 1f : layers[i].defaultWeight };
        // Copies are made up front so that GetBehaviour finds them before their state is entered.
        foreach (var l in layers)
            foreach (var s in l.stateMachine.stateList) BehavioursOf(s);
    }

    /// <summary>This animator's own copies of a state's behaviours (made when first needed, topped up when the state gets more).</summary>
    private List<StateMachineBehaviour>? BehavioursOf(AnimatorState s)
    {
        // Copies pair with templates by position, so new templates are picked up only at the end
        // of the list: with 1 copy and 3 templates, those at index 1 and 2 are copied.
        var templates = s.behaviourList;
        _behaviours.TryGetValue(s, out var mine);
        if (templates.Count == 0) return mine;
        if (mine == null) _behaviours[s] = mine = new List<StateMachineBehaviour>();
        while (mine.Count < templates.Count) mine.Add((StateMachineBehaviour)Instantiate(templates[mine.Count]));
        return mine;
    }

    private void EnsureBound()
    {
        if (_ctrl == null) return;
        // This must come before the binding check: Setup clears _binding, which makes the lines
        // below rebuild it.
        if (_ctrl.version != _ctrlVersion) Setup();
        if (_binding != null) return;
        _binding = AnimatorBinding.Build(this, _ctrl);
        _values = new float[_binding.slotCount];
        _a = new float[_binding.slotCount];
        _b = new float[_binding.slotCount];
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
        if (_values.Length >= n) return;
        int old = _values.Length;
        Array.Resize(ref _values, n);
        Array.Resize(ref _a, n);
        Array.Resize(ref _b, n);
        // Array.Resize fills new slots with 0, so they are given their rest values instead.
        for (int k = old; k < n; k++) _values[k] = _a[k] = _b[k] = binding.rest[k];
    }
}
