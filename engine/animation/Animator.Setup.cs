namespace Engine;

public sealed partial class Animator
{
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
}
