/*
 * Turns animation curves into numbered float slots and writes slot values back to transforms,
 * objects, blend shapes and materials. Build feeds the controller's clips to AddClip, which passes
 * each curve to Resolve; that finds the target, finds or creates its Group, and hands out a slot
 * whose rest value Read takes from the scene. Apply later takes an array indexed by those same
 * slots and writes it group by group. Slots are only ever added, so indices kept in clips stay
 * valid as more clips are bound, but an array given to Apply must cover slotCount.
 */
namespace Engine;

/// <summary>
/// The properties an animator's clips drive, resolved once against its object tree: one value slot
/// per animated number, grouped per target (a position, a colour) so a group is written in one go,
/// with the value each had when bound as its rest value.
/// </summary>
internal sealed class AnimatorBinding
{
    internal enum Kind { Position, Euler, Rotation, Scale, Active, BlendShape, Color, Float }

    internal sealed class Group
    {
        public Kind kind;
        public Object target = null!;
        public string property = "";
        public int index;                 // blend shape index
        /// <summary>
        /// Maps a component (x, y, z, w or r, g, b, a) to its slot; -1 means no bound curve drives
        /// it. Kinds with a single number use entry 0 alone.
        /// </summary>
        public readonly int[] slots = { -1, -1, -1, -1 };
    }

    public readonly List<Group> groups = new();
    /// <summary>
    /// A copy of _rest that AddClip replaces after binding a clip, so a reference held from before
    /// lacks the newer slots.
    /// </summary>
    public float[] rest = Array.Empty<float>();
    /// <summary>
    /// Keyed by clip identity. Curves that could not be resolved are left out of the array.
    /// </summary>
    public readonly Dictionary<AnimationClip, (int slot, AnimationCurve curve)[]> clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Finds the group that curves of one target and property share, whichever clip they come from.
    /// </summary>
    private readonly Dictionary<(Object, Kind, string, int), Group> _groupOf = new();
    private readonly List<float> _rest = new();

    public int slotCount => _rest.Count;

    public static AnimatorBinding Build(Animator animator, AnimatorController controller)
    {
        var b = new AnimatorBinding();
        foreach (var clip in controller.animationClips) b.AddClip(animator, clip);
        return b;
    }

    /// <summary>Binds a clip not seen before (a state added after the first step); new slots rest at their current values.</summary>
    public void AddClip(Animator animator, AnimationClip clip)
    {
        if (clips.ContainsKey(clip)) return;
        var list = new List<(int, AnimationCurve)>();
        foreach (var (path, type, property, curve) in clip.m_Curves)
        {
            int slot = Resolve(animator, path, type, property);
            // A curve that fails to resolve is dropped after its warning; the clip's other curves
            // still bind.
            if (slot >= 0) list.Add((slot, curve));
        }
        // Stored even when empty, so a clip with nothing to bind is not resolved and warned about
        // again.
        clips[clip] = list.ToArray();
        rest = _rest.ToArray();
    }

    /// <summary>
    /// Returns the slot for one curve, or -1 after logging why it cannot be bound. Each branch
    /// settles target, kind, prop, component and index, and the shared tail turns them into a group
    /// and slot.
    /// </summary>
    private int Resolve(Animator animator, string path, Type type, string property)
    {
        // An empty path means the animator's own object.
        var t = string.IsNullOrEmpty(path) ? animator.transform : animator.transform.Find(path);
        if (t == null)
        {
            Debug.LogWarning($"Animator on '{animator.name}': no child '{path}' for the curve of {type.Name}.{property}");
            return -1;
        }
        Object? target;
        Kind kind;
        int component = 0, index = 0;
        string prop = property;
        if (type == typeof(Transform))
        {
            target = t;
            // Splits at the last dot: "localPosition.x" gives head "localPosition" and axis "x".
            // Without a dot the axis is empty, component becomes -1 and the curve is refused.
            int dot = property.LastIndexOf('.');
            string head = dot > 0 ? property[..dot] : property;
            string axis = dot > 0 ? property[(dot + 1)..] : "";
            kind = head switch
            {
                "localPosition" or "m_LocalPosition" => Kind.Position,
                "localEulerAngles" or "localEulerAnglesRaw" or "m_LocalEulerAngles" => Kind.Euler,
                "localRotation" or "m_LocalRotation" => Kind.Rotation,
                "localScale" or "m_LocalScale" => Kind.Scale,
                _ => (Kind)(-1),
            };
            component = axis switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };
            // Only a rotation has a fourth component, so "localScale.w" is refused while
            // "localRotation.w" gives component 3.
            if ((int)kind < 0 || component < 0 || (component == 3 && kind != Kind.Rotation))
            {
                Debug.LogWarning($"Animator on '{animator.name}': unknown transform property '{property}'");
                return -1;
            }
            // The axis is left out of the key, so x, y and z curves land in the same group.
            prop = head;
        }
        else if (type == typeof(GameObject))
        {
            if (property != "m_IsActive")
            {
                Debug.LogWarning($"Animator on '{animator.name}': unknown object property '{property}'");
                return -1;
            }
            target = t.gameObject;
            kind = Kind.Active;
        }
        else if (property.StartsWith("blendShape.", StringComparison.Ordinal))
        {
            var smr = t.GetComponent<SkinnedMeshRenderer>();
            string shape = property["blendShape.".Length..];
            // A missing renderer or mesh is treated like an unknown shape name: index -1.
            index = smr != null && smr.sharedMesh != null ? smr.sharedMesh.GetBlendShapeIndex(shape) : -1;
            if (smr == null || index < 0)
            {
                Debug.LogWarning($"Animator on '{animator.name}': no blend shape '{shape}' at '{path}'");
                return -1;
            }
            target = smr;
            kind = Kind.BlendShape;
            prop = shape;
        }
        else if (property.StartsWith("material.", StringComparison.Ordinal) && typeof(Renderer).IsAssignableFrom(type))
        {
            // Prefers the renderer type named by the curve, then accepts any renderer on the
            // object.
            var r = (Renderer?)t.GetComponent(type) ?? t.GetComponent<Renderer>();
            if (r == null)
            {
                Debug.LogWarning($"Animator on '{animator.name}': no renderer at '{path}' for '{property}'");
                return -1;
            }
            target = r;
            string rest = property["material.".Length..];
            int dot = rest.LastIndexOf('.');
            string tail = dot > 0 ? rest[(dot + 1)..] : "";
            // "material._Color.g" leaves "_Color.g", so tail "g" gives component 1 and the colour
            // property "_Color". "material._Cutoff" has no tail and becomes the float "_Cutoff" in
            // component 0.
            component = tail switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
            if (component >= 0)
            {
                kind = Kind.Color;
                prop = rest[..dot];
            }
            else
            {
                kind = Kind.Float;
                component = 0;
                prop = rest;
            }
        }
        else
        {
            Debug.LogWarning($"Animator on '{animator.name}': cannot animate {type.Name}.{property}");
            return -1;
        }

        var key = (target, kind, prop, index);
        if (!_groupOf.TryGetValue(key, out var g))
        {
            g = new Group { kind = kind, target = target, property = prop, index = index };
            _groupOf[key] = g;
            groups.Add(g);
        }
        // Curves from different clips that drive the same number share one slot, and its rest
        // value is read only once.
        if (g.slots[component] >= 0) return g.slots[component];
        // The slot number is the position the rest value is about to take in _rest, so the count
        // must be read before the Add.
        int slot = _rest.Count;
        g.slots[component] = slot;
        _rest.Add(Read(g, component));
        return slot;
    }

    /// <summary>
    /// Takes the target's present value for one component. Without a material a colour reads as
    /// white and a float as 0.
    /// </summary>
    private static float Read(Group g, int c)
    {
        switch (g.kind)
        {
            case Kind.Position: return ((Transform)g.target).localPosition[c];
            case Kind.Euler: return ((Transform)g.target).localEulerAngles[c];
            case Kind.Rotation: return ((Transform)g.target).localRotation[c];
            case Kind.Scale: return ((Transform)g.target).localScale[c];
            case Kind.Active: return ((GameObject)g.target).activeSelf ? 1f : 0f;
            case Kind.BlendShape: return ((SkinnedMeshRenderer)g.target).GetBlendShapeWeight(g.index);
            case Kind.Color:
            {
                var m = ((Renderer)g.target).sharedMaterial;
                var col = m != null ? m.GetColor(g.property) : Color.white;
                return c switch { 0 => col.r, 1 => col.g, 2 => col.b, _ => col.a };
            }
            default:
            {
                var m = ((Renderer)g.target).sharedMaterial;
                return m != null ? m.GetFloat(g.property) : 0f;
            }
        }
    }

    /// <summary>Writes the slot values to their targets.</summary>
    public void Apply(float[] values)
    {
        foreach (var g in groups)
        {
            // A target that is gone is skipped, and the remaining groups are still written.
            if (g.target == null) continue;
            var s = g.slots;
            switch (g.kind)
            {
                case Kind.Position:
                {
                    var t = (Transform)g.target;
                    t.localPosition = Merge(t.localPosition, s, values);
                    break;
                }
                case Kind.Euler:
                {
                    var t = (Transform)g.target;
                    var e = new Vector3(
                        s[0] >= 0 ? values[s[0]] : 0f,
                        s[1] >= 0 ? values[s[1]] : 0f,
                        s[2] >= 0 ? values[s[2]] : 0f);
                    // The current angles are read only when some axis has no slot, and only those
                    // axes are filled from them.
                    if (s[0] < 0 || s[1] < 0 || s[2] < 0)
                    {
                        var cur = t.localEulerAngles;
                        if (s[0] < 0) e.x = cur.x;
                        if (s[1] < 0) e.y = cur.y;
                        if (s[2] < 0) e.z = cur.z;
                    }
                    t.localEulerAngles = e;
                    break;
                }
                case Kind.Rotation:
                {
                    var t = (Transform)g.target;
                    var q = t.localRotation;
                    for (int c = 0; c < 4; c++) if (s[c] >= 0) q[c] = values[s[c]];
                    // Components set one by one need not form a unit quaternion. Halfway between
                    // (0,0,0,1) and (0,0,1,0) is (0,0,0.5,0.5), of length about 0.707; normalising
                    // gives (0,0,0.707,0.707), a valid rotation.
                    t.localRotation = q.normalized;
                    break;
                }
                case Kind.Scale:
                {
                    var t = (Transform)g.target;
                    t.localScale = Merge(t.localScale, s, values);
                    break;
                }
                case Kind.Active:
                {
                    var go = (GameObject)g.target;
                    // Slots hold floats, so on and off are split at one half: 0.6 is on, exactly
                    // 0.5 is off.
                    bool on = values[s[0]] > 0.5f;
                    // SetActive is called only on a real change, not on every Apply.
                    if (go.activeSelf != on) go.SetActive(on);
                    break;
                }
                case Kind.BlendShape:
                    ((SkinnedMeshRenderer)g.target).SetBlendShapeWeight(g.index, values[s[0]]);
                    break;
                case Kind.Color:
                {
                    var r = (Renderer)g.target;
                    var m = r.material;
                    // Leaves the switch only; the loop goes on with the next group.
                    if (m == null) break;
                    var col = m.GetColor(g.property);
                    if (s[0] >= 0) col.r = values[s[0]];
                    if (s[1] >= 0) col.g = values[s[1]];
                    if (s[2] >= 0) col.b = values[s[2]];
                    if (s[3] >= 0) col.a = values[s[3]];
                    // The colour starts from the material's own value, so channels without a slot
                    // survive, and it is set only if a channel changed.
                    if (col != m.GetColor(g.property)) m.SetColor(g.property, col);
                    break;
                }
                case Kind.Float:
                {
                    var m = ((Renderer)g.target).material;
                    if (m != null && m.GetFloat(g.property) != values[s[0]]) m.SetFloat(g.property, values[s[0]]);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Overwrites only the axes that have a slot. With cur (1,2,3), slots {4,-1,5,-1}, values[4] =
    /// 7 and values[5] = 9, the result is (7,2,9).
    /// </summary>
    private static Vector3 Merge(Vector3 cur, int[] s, float[] values)
    {
        if (s[0] >= 0) cur.x = values[s[0]];
        if (s[1] >= 0) cur.y = values[s[1]];
        if (s[2] >= 0) cur.z = values[s[2]];
        return cur;
    }
}
