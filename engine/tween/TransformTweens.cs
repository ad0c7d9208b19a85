namespace Engine;

/// <summary>
/// Tweens of a transform: moves, rotations, scales, look-at turns and paths. Each tween's target is
/// the transform, so <c>Tweens.Kill(transform)</c> (or <see cref="DoKill"/>) stops them, and a destroyed
/// transform stops them on the next step.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DoMove(this Transform t, Vector3 endValue, float duration, bool snapping = false)
        => Make(TweenPlugins.Vector3, t, () => t.position, v => t.position = v, endValue, duration, snapping);

    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false)
        => Make(TweenPlugins.Vector3, t, () => t.localPosition, v => t.localPosition = v, endValue, duration, snapping);

    public static Tweener<float> DoMoveX(this Transform t, float endValue, float duration, bool snapping = false)
        => Make(TweenPlugins.Float, t, () => t.position.x, v => { var p = t.position; p.x = v; t.position = p; }, endValue, duration, snapping);

    public static Tweener<float> DoMoveY(this Transform t, float endValue, float duration, bool snapping = false)
        => Make(TweenPlugins.Float, t, () => t.position.y, v => { var p = t.position; p.y = v; t.position = p; }, endValue, duration, snapping);

    public static Tweener<float> DoMoveZ(this Transform t, float endValue, float duration, bool snapping = false)
        => Make(TweenPlugins.Float, t, () => t.position.z, v => { var p = t.position; p.z = v; t.position = p; }, endValue, duration, snapping);

    public static Tweener<float> DoLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false)
        => Make(TweenPlugins.Float, t, () => t.localPosition.x, v => { var p = t.localPosition; p.x = v; t.localPosition = p; }, endValue, duration, snapping);

    public static Tweener<float> DoLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false)
        => Make(TweenPlugins.Float, t, () => t.localPosition.y, v => { var p = t.localPosition; p.y = v; t.localPosition = p; }, endValue, duration, snapping);

    public static Tweener<float> DoLocalMoveZ(this Transform t, float endValue, float duration, bool snapping = false)
        => Make(TweenPlugins.Float, t, () => t.localPosition.z, v => { var p = t.localPosition; p.z = v; t.localPosition = p; }, endValue, duration, snapping);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endValue"/>. <see cref="RotateMode.Fast"/>
    /// takes the short way round (never more than 360°); <see cref="RotateMode.FastBeyond360"/> turns by exactly
    /// the difference.</summary>
    public static Tweener<Vector3> DoRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Make(TweenPlugins.Euler(mode), t, () => t.eulerAngles, v => t.rotation = Quaternion.Euler(v), endValue, duration, false);

    public static Tweener<Vector3> DoLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Make(TweenPlugins.Euler(mode), t, () => t.localEulerAngles, v => t.localRotation = Quaternion.Euler(v), endValue, duration, false);

    /// <summary>Turns the world rotation to <paramref name="endValue"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> DoRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => Make(TweenPlugins.Quaternion, t, () => t.rotation, v => t.rotation = v, endValue, duration, false);

    public static Tweener<Quaternion> DoLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => Make(TweenPlugins.Quaternion, t, () => t.localRotation, v => t.localRotation = v, endValue, duration, false);

    /// <summary>Turns the transform to face <paramref name="towards"/> (a world point), seen from where it stands
    /// when the tween starts.</summary>
    public static Tweener<Quaternion> DoLookAt(this Transform t, Vector3 towards, float duration, Vector3? up = null)
    {
        var plugin = new LookAtPlugin(t, towards, up ?? Vector3.up);
        return Make(plugin, t, () => t.rotation, v => t.rotation = v, Quaternion.identity, duration, false);
    }

    public static Tweener<Vector3> DoScale(this Transform t, Vector3 endValue, float duration)
        => Make(TweenPlugins.Vector3, t, () => t.localScale, v => t.localScale = v, endValue, duration, false);

    /// <summary>Scales all three axes to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> DoScale(this Transform t, float endValue, float duration)
        => t.DoScale(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener<float> DoScaleX(this Transform t, float endValue, float duration)
        => Make(TweenPlugins.Float, t, () => t.localScale.x, v => { var s = t.localScale; s.x = v; t.localScale = s; }, endValue, duration, false);

    public static Tweener<float> DoScaleY(this Transform t, float endValue, float duration)
        => Make(TweenPlugins.Float, t, () => t.localScale.y, v => { var s = t.localScale; s.y = v; t.localScale = s; }, endValue, duration, false);

    public static Tweener<float> DoScaleZ(this Transform t, float endValue, float duration)
        => Make(TweenPlugins.Float, t, () => t.localScale.z, v => { var s = t.localScale; s.z = v; t.localScale = s; }, endValue, duration, false);

    /// <summary>Moves through the world points of <paramref name="path"/> at constant speed, starting from where
    /// the transform is when the tween starts. <paramref name="resolution"/> is the number of samples per segment
    /// that measure a curved path.</summary>
    public static Tweener<float> DoPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(path);
        var walk = new PathWalk(path, pathType, resolution);
        return Make(TweenPlugins.Float, t, () => walk.Begin(t.position), v => t.position = walk.At(v), 1f, duration, false);
    }

    public static Tweener<float> DoLocalPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(path);
        var walk = new PathWalk(path, pathType, resolution);
        return Make(TweenPlugins.Float, t, () => walk.Begin(t.localPosition), v => t.localPosition = walk.At(v), 1f, duration, false);
    }

    /// <summary>Kills every tween whose target is this transform; returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    private static Tweener<T> Make<T>(TweenPlugin<T> plugin, Transform target, Func<T> getter, Action<T> setter, T end, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Tweens.To(plugin, getter, setter, end, duration);
        tw.target = target;
        tw.snapping = snapping;
        return tw;
    }

    private sealed class PathWalk
    {
        private readonly Vector3[] _points;
        private readonly PathType _type;
        private readonly int _resolution;
        private TweenPath? _path;

        public PathWalk(Vector3[] points, PathType type, int resolution)
        {
            _points = (Vector3[])points.Clone();
            _type = type;
            _resolution = resolution;
        }

        // Read once, when the tween starts: the path begins where the transform stands then.
        public float Begin(Vector3 from)
        {
            _path = new TweenPath(from, _points, _type, _resolution);
            return 0f;
        }

        public Vector3 At(float fraction) => _path!.Evaluate(fraction);
    }

    private sealed class LookAtPlugin : TweenPlugin<Quaternion>
    {
        private readonly Transform _t;
        private readonly Vector3 _towards;
        private readonly Vector3 _up;

        public LookAtPlugin(Transform t, Vector3 towards, Vector3 up)
        {
            _t = t;
            _towards = towards;
            _up = up;
        }

        public override Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.SlerpUnclamped(from, to, t);

        public override Quaternion Add(Quaternion a, Quaternion b) => a * b;

        public override Quaternion PrepareEnd(Quaternion start, Quaternion end)
        {
            var dir = _towards - _t.position;
            return dir.sqrMagnitude < 1e-12f ? start : Quaternion.LookRotation(dir, _up);
        }
    }
}
