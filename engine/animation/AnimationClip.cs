namespace Engine;

/// <summary>
/// Keyframe curves on properties of an object and its children, plus events. A curve is bound by
/// the child path ("" for the animator's own object, "Arm/Hand" below it), the component type and
/// a property name:
/// <list type="bullet">
/// <item><see cref="Transform"/>: "localPosition.x|y|z", "localEulerAngles.x|y|z" (degrees),
/// "localRotation.x|y|z|w", "localScale.x|y|z";</item>
/// <item><see cref="GameObject"/>: "m_IsActive" (active above 0.5);</item>
/// <item><see cref="SkinnedMeshRenderer"/>: "blendShape.NAME" (weight 0 to 100);</item>
/// <item>any <see cref="Renderer"/>: "material.PROP.r|g|b|a" for a colour and "material.PROP" for a
/// float of the renderer's own material.</item>
/// </list>
/// Properties that the playing state does not animate return to the value they had when the animator
/// first bound them.
/// </summary>
public sealed class AnimationClip : Object
{
    internal readonly List<(string path, Type type, string property, AnimationCurve curve)> m_Curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public AnimationClip() { name = "New Animation"; }

    public AnimationClip(string name) { this.name = name; }

    public float frameRate { get; set; } = 60f;

    /// <summary>Loop (or ping-pong) repeats the clip; otherwise it holds its last frame.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Once;

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    public bool legacy { get; set; }

    public bool empty => m_Curves.Count == 0;

    /// <summary>Seconds: the last key of any curve (or event), unless set.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            foreach (var c in m_Curves)
                if (c.curve.length > 0) end = MathF.Max(end, c.curve[c.curve.length - 1].time);
            foreach (var e in _events) end = MathF.Max(end, e.time);
            return end;
        }
        set => _length = value;
    }

    /// <summary>Adds (or with a null curve removes) the curve of one property.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        relativePath ??= "";
        if (type == null) throw new ArgumentNullException(nameof(type));
        if (string.IsNullOrEmpty(propertyName)) throw new ArgumentException("A property name is needed.", nameof(propertyName));
        m_Curves.RemoveAll(c => c.path == relativePath && c.type == type && c.property == propertyName);
        if (curve != null) m_Curves.Add((relativePath, type, propertyName, curve));
    }

    public void ClearCurves() => m_Curves.Clear();

    public void AddEvent(AnimationEvent evt)
    {
        if (evt == null) throw new ArgumentNullException(nameof(evt));
        _events.Add(evt);
        _events.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public AnimationEvent[] events
    {
        get => _events.ToArray();
        set
        {
            _events.Clear();
            if (value != null) _events.AddRange(value);
            _events.Sort((a, b) => a.time.CompareTo(b.time));
        }
    }

    internal List<AnimationEvent> eventList => _events;

    /// <summary>Clip time for a state time: wrapped when looping, held at the end otherwise.</summary>
    internal float ClipTime(float stateTime)
    {
        float len = length;
        if (len <= 0f) return 0f;
        switch (wrapMode)
        {
            case WrapMode.Loop:
            {
                float t = stateTime % len;
                return t < 0f ? t + len : t;
            }
            case WrapMode.PingPong:
            {
                float t = stateTime % (2f * len);
                if (t < 0f) t += 2f * len;
                return t > len ? 2f * len - t : t;
            }
            default:
                return Mathf.Clamp(stateTime, 0f, len);
        }
    }
}
