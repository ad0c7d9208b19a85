/*
 * Turns a list of nodes into points along a path. UpdateCurveData measures each segment and caches
 * the lengths; GetVector uses them to find the segment for a fraction of the path, then evaluates
 * that segment's polynomial through the static helpers at the end. GetVectorLinearMode first maps
 * the fraction through a table sampled from GetVector, which evens out the speed inside segments.
 * Cache and table are rebuilt lazily when a length is read while dirty is set, so code that edits
 * a node's fields directly must set dirty or call UpdateCurveData itself.
 */
namespace Vantor;

/// <summary>
/// A path of nodes with optional handles; each segment is a Bezier curve of degree 1 to 3 by
/// which of its ends carry handles. Points are found by fraction of the whole length, from cached
/// segment lengths; a table gives points at constant speed.
/// </summary>
[ExecuteAlways]
public class BezierCurve : MonoBehaviour
{
    /// <summary>
    /// Each value is a number of samples per unit of length, so a longer segment gets more samples
    /// at the same setting.
    /// </summary>
    public enum ResFactor
    {
        VeryPoor = 3,
        Poor = 5,
        Normal = 10,
        High = 20,
        VeryHigh = 30,
    }

    public enum ConnectionType
    {
        None = 0,
        Linked = 1,
        UnLinked = 2,
    }

    [Serializable]
    public class BezierCurveNode
    {
        public ConnectionType type;
        public Vector3 origin;
        public Vector3 handle0;
        public Vector3 handle1;
    }

    [Serializable]
    public class LinearModeData
    {
        public float time;
        public float mappedTime;
    }

    /// <summary>
    /// Scratch space that GetVector overwrites on each call; it needs at least 4 elements.
    /// </summary>
    public Vector3[] cacheVectors = new Vector3[4];
    public List<BezierCurveNode> nodes = new();
    public Color debugColor = Color.white;
    public ResFactor resolutionFactor = ResFactor.Normal;
    public bool isClosedLoop;
    public bool applyRootTransform = true;
    /// <summary>
    /// Number of table slots for the linear mode; below 1, the count comes from curve length times
    /// resolution.
    /// </summary>
    public int customLinearModeRes;
    public bool alwaysDrawCurve = true;
    /// <summary>
    /// One length per segment, then the total in the last element.
    /// </summary>
    public float[]? cachedLengths;
    /// <summary>
    /// Null until the linear mode is first used; single entries stay null where no sample landed.
    /// </summary>
    public LinearModeData?[]? linearMappedPoints;
    public bool dirty;

    public ResFactor ResolutionFactor
    {
        get => resolutionFactor;
        set { resolutionFactor = value; dirty = true; }
    }

    public bool IsClosedLoop
    {
        get => isClosedLoop;
        set { isClosedLoop = value; dirty = true; }
    }

    public int CustomLinearModeRes
    {
        get => customLinearModeRes;
        set { customLinearModeRes = value; dirty = true; }
    }

    public bool ApplyRootTransform
    {
        get => applyRootTransform;
        set => applyRootTransform = value;
    }

    public float CurveLength
    {
        get
        {
            UpdateCurveDataIfNecessary();
            return cachedLengths![cachedLengths.Length - 1];
        }
    }

    public int NodeCount => nodes.Count;

    public BezierCurveNode this[int n] => nodes[n];

    private void Awake() => UpdateCurveDataIfNecessary();

    public void UpdateCurveDataIfNecessary()
    {
        if (cachedLengths == null || dirty) UpdateCurveData();
    }

    /// <summary>
    /// Segments plus one slot for the total: 3 nodes need 3 slots when open (2 segments) and 4 when
    /// closed.
    /// </summary>
    public int GetCachedLength() => nodes.Count + (isClosedLoop ? 1 : 0);

    public void UpdateCurveData()
    {
        if (nodes.Count < 2)
        {
            cachedLengths = new float[1];
            return;
        }
        int c = GetCachedLength();
        cachedLengths = new float[c];
        for (int i = 0; i <= c - 2; i++)
        {
            // On a closed loop the last segment runs from the last node back to the first.
            var n1 = i + 1 == nodes.Count ? nodes[0] : nodes[i + 1];
            float len = GetLengthBetweenNodes(nodes[i], n1, resolutionFactor);
            cachedLengths[i] = len;
            cachedLengths[c - 1] += len;
        }
        // Must be cleared before the table is rebuilt: UpdateLinearData reads CurveLength, which
        // would come back here without end while dirty is set.
        dirty = false;
        if (linearMappedPoints != null) UpdateLinearData();
    }

    public Matrix4x4 GetCurveMatrix() => applyRootTransform
        ? Matrix4x4.TRS(transform.position, transform.rotation, transform.lossyScale)
        : Matrix4x4.TRS(transform.position, Quaternion.identity, Vector3.one);

    public Vector3 ActualPositionByNodeOrigin(Vector3 origin)
    {
        var v = GetCurveMatrix() * new Vector4(origin.x, origin.y, origin.z, 1f);
        return new Vector3(v.x, v.y, v.z);
    }

    /// <summary>
    /// A closed loop wraps, so 1.25 becomes 0.25 while exactly 1 stays 1; an open path clamps to
    /// its ends.
    /// </summary>
    private float Wrap(float t)
    {
        if (isClosedLoop)
        {
            while (t < 0f) t += 1f;
            while (t > 1f) t -= 1f;
            return t;
        }
        return Mathf.Clamp01(t);
    }

    /// <summary>
    /// Walks the segments until the wanted distance falls inside one. With lengths 2 and 3, t = 0.6
    /// gives d = 3, which is 1 into the second segment, so u = 1/3. That u is the curve parameter,
    /// not a share of arc length, so speed can vary within a segment.
    /// </summary>
    public Vector3 GetVector(float t)
    {
        if (nodes.Count < 2) return transform.position;
        float total = CurveLength;
        if (total == 0f) return transform.position;
        t = Wrap(t);
        float d = t * total;
        float s = 0f;
        var lengths = cachedLengths!;
        for (int i = 0; i < lengths.Length - 1; i++)
        {
            float len = lengths[i];
            // The slack absorbs rounding in the running sum, so t = 1 still finds the last
            // segment; a u slightly above 1 is clamped in GetCurvedVector.
            if (s + len + 0.005f >= d)
            {
                var n1 = i == nodes.Count - 1 ? nodes[0] : nodes[i + 1];
                int count = GetVectorsBetweenNodes(cacheVectors, nodes[i], n1);
                // A segment of no length is a point: its start.
                float u = len > 0f ? (d - s) / len : 0f;
                var p = GetCurvedVector(cacheVectors, count, u);
                return ActualPositionByNodeOrigin(p);
            }
            s += len;
        }
        return transform.position;
    }

    /// <summary>
    /// Walks the curve in 4 samples per slot and adds up the distance travelled. The first sample
    /// to reach a slot's distance records the travelled share (time) and the GetVector fraction
    /// that led there (mappedTime).
    /// </summary>
    public void UpdateLinearData()
    {
        int l = customLinearModeRes;
        if (l < 1) l = (int)(CurveLength * (int)resolutionFactor);
        linearMappedPoints = new LinearModeData?[Math.Max(0, l)];
        int samples = 4 * l;
        if (samples < 2) return;
        float total = CurveLength;
        float step = total / l;
        var previous = GetVector(0f);
        float r = 0f;
        for (int g = 1; g < samples; g++)
        {
            float m = g / (float)samples;
            var point = GetVector(m);
            r += Vector3.Distance(previous, point);
            previous = point;
            int j = (int)Math.Floor(r / step);
            if (j < l && linearMappedPoints[j] == null)
                linearMappedPoints[j] = new LinearModeData { time = r / total, mappedTime = m };
        }
    }

    public Vector3 GetVectorLinearMode(float t)
    {
        if (linearMappedPoints == null) UpdateLinearData();
        // Reading CurveLength also rebuilds a dirty curve and its table, so the table must be
        // fetched after this line.
        if (nodes.Count < 2 || CurveLength == 0f) return transform.position;
        t = Wrap(t);
        if (t == 0f || t == 1f) return GetVector(t);
        var table = linearMappedPoints!;
        for (int i = 0; i < table.Length - 1; i++)
        {
            var a = table[i];
            var b = table[i + 1];
            // An entry no sample reached is skipped over.
            if (a == null || b == null) continue;
            // Takes the lower entry's fraction without interpolating, so the result moves in steps
            // as fine as the table. If no pair encloses t, t is used unchanged.
            if (a.time <= t && t < b.time)
            {
                t = a.mappedTime;
                break;
            }
        }
        return GetVector(t);
    }

    /// <summary>
    /// Measures afresh at the given resolution, leaving the cached lengths untouched.
    /// </summary>
    public float CalculateCurveLength(ResFactor res)
    {
        if (nodes == null || nodes.Count < 2) return 0f;
        float sum = 0f;
        for (int i = 0; i < nodes.Count - 1; i++) sum += GetLengthBetweenNodes(nodes[i], nodes[i + 1], res);
        if (isClosedLoop) sum += GetLengthBetweenNodes(nodes[nodes.Count - 1], nodes[0], res);
        return sum;
    }

    /// <summary>
    /// Null adds a default node, at zero and without handles; the node is returned so the caller
    /// can fill it in.
    /// </summary>
    public BezierCurveNode AddNode(BezierCurveNode? node)
    {
        node ??= new BezierCurveNode();
        nodes.Add(node);
        dirty = true;
        return node;
    }

    public void RemoveNode(int index)
    {
        if (index < 0 || index >= nodes.Count) throw new ArgumentOutOfRangeException(nameof(index));
        nodes.RemoveAt(index);
        dirty = true;
    }

    /// <summary>
    /// A node that is not in the list gives index -1, which makes the other overload throw.
    /// </summary>
    public void RemoveNode(BezierCurveNode node) => RemoveNode(IndexOf(node));

    public int IndexOf(BezierCurveNode n) => nodes.IndexOf(n);

    public void DrawCurveLine()
    {
        UpdateCurveDataIfNecessary();
        int n = (int)(CurveLength * (int)resolutionFactor);
        for (int i = 1; i <= n; i++) Debug.DrawLine(GetVector((i - 1) / (float)n), GetVector(i / (float)n), debugColor);
    }

    /// <summary>
    /// Sums straight chords between evenly spaced parameters, in node coordinates before the root
    /// transform. A segment whose control polygon is too short for one sample counts as 0: 0.09
    /// units at Normal gives (int)0.9 = 0.
    /// </summary>
    public static float GetLengthBetweenNodes(BezierCurveNode n0, BezierCurveNode n1, ResFactor resFactor)
    {
        var vecs = new Vector3[4];
        int len = GetVectorsBetweenNodes(vecs, n0, n1);
        int k = GetResolution(vecs, len, (int)resFactor);
        if (k <= 0) return 0f;
        float length = 0f;
        var previous = GetCurvedVector(vecs, len, 0f);
        for (int i = 1; i <= k; i++)
        {
            var p = GetCurvedVector(vecs, len, i / (float)k);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return length;
    }

    /// <summary>
    /// Writes the control points in order and returns their count, 2 to 4. Handles are offsets from
    /// their node's origin: handle1 leaves the first node, handle0 enters the second. Elements past
    /// the count keep old values, so callers must pass the count on.
    /// </summary>
    public static int GetVectorsBetweenNodes(Vector3[] vecs, BezierCurveNode n0, BezierCurveNode n1)
    {
        if (vecs.Length < 4) throw new ArgumentException("the vecs's length must exactly equals 4");
        int i = 0;
        vecs[i++] = n0.origin;
        if (n0.type != ConnectionType.None) vecs[i++] = n0.origin + n0.handle1;
        if (n1.type != ConnectionType.None) vecs[i++] = n1.origin + n1.handle0;
        vecs[i++] = n1.origin;
        return i;
    }

    /// <summary>
    /// The control polygon is never shorter than the curve, so it serves as a cheap upper estimate
    /// of the length.
    /// </summary>
    public static int GetResolution(Vector3[] vecs, int len, int resFactor)
    {
        float polygon = 0f;
        for (int i = 1; i < len; i++) polygon += Vector3.Distance(vecs[i - 1], vecs[i]);
        return (int)(polygon * resFactor);
    }

    public static Vector3 GetCurvedVector(Vector3[] vecs, int len, float time)
    {
        int n = len - 1;
        float u = Mathf.Clamp01(time);
        var result = Vector3.zero;
        for (int i = 0; i <= n; i++)
        {
            result.x += CalcBezier(vecs[i].x, n, i, u);
            result.y += CalcBezier(vecs[i].y, n, i, u);
            result.z += CalcBezier(vecs[i].z, n, i, u);
        }
        return result;
    }

    /// <summary>
    /// One Bernstein term: for n = 3, i = 1, t = 0.5 the weight is 3 * 0.25 * 0.5 = 0.375. Pow(0,
    /// 0) is 1, so the curve meets its end points at t = 0 and t = 1.
    /// </summary>
    public static float CalcBezier(float f, int n, int i, float t) =>
        Binominal(n, i) * f * MathF.Pow(1f - t, n - i) * MathF.Pow(t, i);

    /// <summary>
    /// Cancels the larger factorial before dividing: for n = 3, k = 1 it computes Factorial(3, 2) /
    /// Factorial(1, 1) = 3 / 1.
    /// </summary>
    public static int Binominal(int n, int k)
    {
        if (n < 0) throw new ArgumentException("n");
        if (n < k) throw new ArgumentException("k");
        return Factorial(n, Math.Max(k, n - k)) / Factorial(Math.Min(k, n - k), 1);
    }

    /// <summary>
    /// Multiplies n down to cut + 1, so (3, 1) gives 6 and (3, 2) gives 3. Zero must return before
    /// the range check, because cut is at least 1 by then.
    /// </summary>
    public static int Factorial(int n, int cut)
    {
        if (cut < 2) cut = 1;
        if (n == 0) return 1;
        if (n < cut) throw new ArgumentException("cut");
        int r = 1;
        for (int i = n; i > cut; i--) r *= i;
        return r;
    }
}
