/*
 * Stores an object's pose relative to its parent and derives world values from it by walking up
 * the parent chain. The local-to-world matrix is cached and rebuilt on demand; a pose change runs
 * through Changed, which marks the matrices of this transform and its descendants as stale. World
 * setters convert the given value into the parent's frame and store only the local result.
 * SetParent is the central hierarchy operation: it keeps m_Parent, the sibling lists, the scene's
 * root list, the prefab state and the active state in step, then notifies scripts.
 */
namespace Engine;

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy (parent, ordered
/// children). Enumerating a transform yields its children in sibling order.
/// </summary>
public class Transform : Component, IEnumerable
{
    /// <summary>
    /// Null for a root. It must agree with the parent's m_Children, so code that changes one side
    /// changes the other as well.
    /// </summary>
    internal Transform? m_Parent;
    internal readonly List<Transform> m_Children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Vector3 _eulerHint;
    /// <summary>
    /// True while _eulerHint describes _localRotation. Code that writes the rotation must clear
    /// this or set the matching angles, or localEulerAngles returns stale values. It starts true
    /// because zero angles match the identity rotation.
    /// </summary>
    private bool _eulerHintValid = true;
    private Matrix4x4 _localToWorld = Matrix4x4.identity;
    /// <summary>
    /// While true, _localToWorld is out of date and must be read through localToWorldMatrix, which
    /// rebuilds it.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform() { }

    /// <summary>
    /// Also raised when an ancestor moves. Nothing in this class lowers it; the reader resets it
    /// after handling a change.
    /// </summary>
    public bool hasChanged { get; set; } = true;

    // ---- local values ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _eulerHintValid = false; Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Gives back the angles last set when they still describe the rotation (so 270 stays 270, not -90).</summary>
    public Vector3 localEulerAngles
    {
        get => _eulerHintValid ? _eulerHint : _localRotation.eulerAngles;
        set
        {
            _localRotation = Quaternion.Euler(value);
            _eulerHint = value;
            _eulerHintValid = true;
            Changed();
        }
    }

    // ---- world values ----

    public Vector3 position
    {
        get => m_Parent is null ? _localPosition : localToWorldMatrix.GetPosition();
        set
        {
            // Under an unrotated parent at (10,0,0) with scale 2, setting (14,0,0) stores a local
            // position of (2,0,0).
            _localPosition = m_Parent is null ? value : m_Parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion rotation
    {
        get
        {
            var q = _localRotation;
            // Each parent multiplies from the left, so the outermost rotation is applied last.
            // Scale plays no part.
            for (var p = m_Parent; p is not null; p = p.m_Parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            // Solves parent.rotation * local = value for the local rotation.
            _localRotation = Quaternion.Normalize(m_Parent is null ? value : Quaternion.Inverse(m_Parent.rotation) * value);
            _eulerHintValid = false;
            Changed();
        }
    }

    public Vector3 eulerAngles
    {
        // A root keeps the exact angles that were set; under a parent they pass through a
        // quaternion and may come back as other angles for the same rotation.
        get => m_Parent is null ? localEulerAngles : rotation.eulerAngles;
        set
        {
            if (m_Parent is null) localEulerAngles = value;
            else rotation = Quaternion.Euler(value);
        }
    }

    /// <summary>World scale as far as a scale can describe it (skew from rotated non-uniform parents is dropped).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies axis by axis and ignores rotation: a parent scale of (2,1,1) and a local
            // scale of (3,1,1) give (6,1,1).
            for (var p = m_Parent; p is not null; p = p.m_Parent) s = Vector3.Scale(p._localScale, s);
            return s;
        }
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // The new rotation is built from the world axis, not from the current rotation, so any
        // earlier roll around the axis is lost. The up setter works the same way.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Reading a stale matrix first brings the parent's up to date through the same getter,
            // so one read refreshes whatever is stale up the chain.
            if (_worldDirty)
            {
                var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
                _localToWorld = m_Parent is null ? local : m_Parent.localToWorldMatrix * local;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.rotation = rotation;
        this.position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        // Writes the fields directly, so the subtree is marked stale once instead of once per
        // setter.
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        _eulerHintValid = false;
        Changed();
    }

    /// <summary>
    /// Points take position, rotation and scale, directions rotation only, vectors rotation and
    /// scale. For an unrotated object at (5,0,0) with scale 2, (1,0,0) becomes the point (7,0,0),
    /// the direction (1,0,0) and the vector (2,0,0). The Inverse methods go the other way.
    /// </summary>
    public Vector3 TransformPoint(Vector3 position) => localToWorldMatrix.MultiplyPoint3x4(position);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);
    public Vector3 TransformVector(float x, float y, float z) => TransformVector(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 position) => localToWorldMatrix.inverse.MultiplyPoint3x4(position);
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));
    public Vector3 InverseTransformVector(Vector3 vector) => localToWorldMatrix.inverse.MultiplyVector(vector);
    public Vector3 InverseTransformVector(float x, float y, float z) => InverseTransformVector(new Vector3(x, y, z));

    public void Translate(Vector3 translation) => Translate(translation, Space.Self);

    public void Translate(Vector3 translation, Space relativeTo)
    {
        // In Self space the offset is turned by the rotation but not scaled, so moving by (0,0,1)
        // covers one world unit whatever the object's scale.
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z), Space.Self);
    public void Translate(float x, float y, float z, Space relativeTo) => Translate(new Vector3(x, y, z), relativeTo);

    public void Translate(Vector3 translation, Transform? relativeTo)
    {
        // A null reference frame means world axes.
        if (relativeTo is not null) position += relativeTo.TransformDirection(translation);
        else position += translation;
    }

    public void Rotate(Vector3 eulers) => Rotate(eulers, Space.Self);

    public void Rotate(Vector3 eulers, Space relativeTo)
    {
        var q = Quaternion.Euler(eulers);
        // Multiplying on the right turns around the object's own axes, on the left around the
        // world's. Both setters normalise, which keeps rounding errors from building up over many
        // small turns.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle) => Rotate(new Vector3(xAngle, yAngle, zAngle), Space.Self);
    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo) => Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);
    public void Rotate(Vector3 axis, float angle) => Rotate(axis, angle, Space.Self);

    public void Rotate(Vector3 axis, float angle, Space relativeTo)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same rotation so it keeps
        // facing the point the same way. An object at (1,0,0) turned 180 degrees about the up axis
        // through the origin ends at (-1,0,0).
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    // ---- hierarchy ----

    public Transform? parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null) t = t.m_Parent;
            return t;
        }
    }

    public int childCount => m_Children.Count;

    /// <summary>A hint for how many objects this hierarchy will hold; storage grows as needed anyway.</summary>
    public int hierarchyCapacity
    {
        get => Math.Max(m_Children.Capacity + 1, hierarchyCount);
        // Only the list of direct children is sized, with one place counted for this transform
        // itself: 10 reserves room for 9 children. Smaller values never shrink it.
        set { if (value - 1 > m_Children.Capacity) m_Children.Capacity = value - 1; }
    }

    /// <summary>This transform and all below it.</summary>
    public int hierarchyCount
    {
        get
        {
            int n = 1;
            for (int i = 0; i < m_Children.Count; i++) n += m_Children[i].hierarchyCount;
            return n;
        }
    }

    public Transform GetChild(int index)
    {
        // The unsigned cast makes a negative index huge, so one comparison covers both ends.
        if ((uint)index >= (uint)m_Children.Count) throw new ArgumentOutOfRangeException(nameof(index), "Transform child out of bounds");
        return m_Children[index];
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Moves this object under <paramref name="parent"/> (null = a root of its scene), keeping its world pose when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        // Setting the same parent again does nothing: sibling order stays and no callback is sent.
        if (ReferenceEquals(parent, m_Parent)) return;
        // A cycle would make the walks up the parent chain endless. IsChildOf counts the transform
        // itself, so parenting to itself is refused too. A destroyed parent outside this subtree
        // is refused without a message.
        if (parent is not null && (parent.m_Destroyed || parent.IsChildOf(this)))
        {
            if (parent.IsChildOf(this)) Debug.LogError($"Cannot make '{name}' a child of its own descendant '{parent.name}'.");
            return;
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // Must be read before the links change, because these values are computed through the old
        // parent. The same holds for wasActive.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        bool wasActive = gameObject.activeInHierarchy;
        var go = gameObject;
        if (m_Parent is not null) m_Parent.m_Children.Remove(this);
        else SceneRegistry.RemoveRoot(go);

        var oldParent = m_Parent;
        m_Parent = parent;
        if (parent is not null)
        {
            parent.m_Children.Add(this);
            // Moving between a prefab and live objects switches the whole subtree to the new
            // parent's kind.
            if (parent.gameObject.m_IsAsset != go.m_IsAsset) SetAssetState(go, parent.gameObject.m_IsAsset);
        }
        else
        {
            // m_Parent is already null here, so the scene is taken from the root of the old
            // parent.
            var scene = oldParent?.root.gameObject.m_Scene;
            if (go.m_IsAsset) Prefab.Track(go);
            else SceneRegistry.AddRoot(go, scene);
        }

        if (worldPositionStays)
        {
            _localRotation = Quaternion.Normalize(parent is null ? worldRot : Quaternion.Inverse(parent.rotation) * worldRot);
            _eulerHintValid = false;
            var ps = parent is null ? Vector3.one : parent.lossyScale;
            // Divides out the new parent's scale: a world scale of 6 under a parent scale of 2
            // becomes 3. Skew is not kept, as lossyScale leaves it out.
            _localScale = new Vector3(SafeDiv(worldScale.x, ps.x), SafeDiv(worldScale.y, ps.y), SafeDiv(worldScale.z, ps.z));
            MarkDirty();
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        // Needed even when the local values are untouched, since they now mean a different world
        // pose.
        Changed();

        // Runs only when the effective active state flips, for example on a move from an active
        // parent to an inactive one.
        if (wasActive != go.activeInHierarchy) LifeCycle.RefreshHierarchy(go);
        // Comes last so that scripts see the new parent, pose and active state. Only scripts on
        // this object are told, not those on its descendants.
        NotifyParentChanged();
    }

    private static void SetAssetState(GameObject go, bool asset)
    {
        go.m_IsAsset = asset;
        foreach (var c in go.transform.m_Children) SetAssetState(c.gameObject, asset);
    }

    private void NotifyParentChanged()
    {
        foreach (var c in gameObject.m_Components)
            if (c is MonoBehaviour mb) mb.InvokeHierarchyCallback(CallbackId.OnTransformParentChanged);
    }

    /// <summary>
    /// A parent axis scaled to almost zero cannot be divided out, so the world value is kept
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void DetachChildren()
    {
        // Runs from the end because SetParent takes the child out of this list.
        for (int i = m_Children.Count - 1; i >= 0; i--) m_Children[i].SetParent(null, true);
    }

    /// <summary>
    /// True for the transform itself as well as for its ancestors; the cycle check in SetParent
    /// relies on that.
    /// </summary>
    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t.m_Parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    /// <summary>A direct child by name, or a descendant by path "a/b/c"; inactive children are found too.</summary>
    public Transform? Find(string n)
    {
        if (n is null) return null;
        var t = this;
        foreach (var part in n.Split('/'))
        {
            // Empty parts are skipped, so "a//b" equals "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            if (part == "..") { t = t.m_Parent; if (t is null) return null; continue; }
            Transform? next = null;
            // The first match in sibling order is final. With two children named "a", the path
            // "a/b" searches only the first and gives null if it has no "b".
            foreach (var c in t.m_Children)
                if (c.name == part && !c.m_Destroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public Transform? FindChild(string n) => Find(n);

    public int GetSiblingIndex()
    {
        if (m_Parent is not null) return m_Parent.m_Children.IndexOf(this);
        return SceneRegistry.RootIndex(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (m_Parent is null) { SceneRegistry.SetRootIndex(gameObject, index); return; }
        var list = m_Parent.m_Children;
        // Removed first, so the index is the final place in the list: in A, B, C, moving A to 1
        // gives B, A, C. Indexes past the end are clamped, which SetAsLastSibling uses.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Walks a snapshot, so a loop body may reparent or detach children without disturbing the
    /// enumeration.
    /// </summary>
    public IEnumerator GetEnumerator() => m_Children.ToArray().GetEnumerator();

    // ---- internals ----

    private void Changed()
    {
        hasChanged = true;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Only a stale leaf can stop here. With children the walk goes on even if this matrix is
        // stale, because hasChanged may have been reset on them since.
        if (_worldDirty && m_Children.Count == 0) return;
        _worldDirty = true;
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkDirtyDeep();
    }

    private void MarkDirtyDeep()
    {
        _worldDirty = true;
        hasChanged = true;
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkDirtyDeep();
    }

    // A derived transform (UI) replaces the plain one and keeps its place and values.
    internal void TakeOver(Transform old)
    {
        CopyLocalValues(old);
        m_Parent = old.m_Parent;
        if (m_Parent is not null)
        {
            // Takes over the old slot so sibling order is kept. A root needs no such step, as the
            // scene's root list holds GameObjects.
            int i = m_Parent.m_Children.IndexOf(old);
            m_Parent.m_Children[i] = this;
        }
        // The children must be taken over before the old list is cleared. Their cached matrices
        // remain right, since the local values and the parent are the same.
        m_Children.AddRange(old.m_Children);
        foreach (var c in m_Children) c.m_Parent = this;
        old.m_Children.Clear();
        old.m_Parent = null;
        _worldDirty = true;
    }

    internal void CopyLocalFrom(Transform other)
    {
        CopyLocalValues(other);
        Changed();
    }

    private void CopyLocalValues(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        // Copying the hint with its flag lets a clone report the same angles, such as 270, as its
        // source.
        _eulerHint = other._eulerHint;
        _eulerHintValid = other._eulerHintValid;
    }

    // Silent detach used by destruction: no callbacks, no pose keeping.
    internal void DetachForDestroy()
    {
        // Afterwards the object is in neither a child list nor the root list, while its own
        // children stay attached to it.
        if (m_Parent is not null) m_Parent.m_Children.Remove(this);
        else SceneRegistry.RemoveRoot(gameObject);
        m_Parent = null;
    }
}
