namespace Engine;

/// <summary>
/// A view of the scene: perspective or orthographic, drawn in <see cref="depth"/> order, seeing the
/// layers of <see cref="cullingMask"/>, into the screen or <see cref="targetTexture"/>. Screen points
/// are pixels from the bottom-left corner; a screen point's z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly LiveSet<Camera> s_cameras = new();

    private float _aspect = -1f;
    private Matrix4x4? _projection;
    private Rect _rect = new(0f, 0f, 1f, 1f);

    internal override void EngineEnable() => s_cameras.Add(this);
    internal override void EngineDisable() => s_cameras.Remove(this);

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    public float depth { get; set; }
    public int cullingMask { get; set; } = -1;
    public int eventMask { get; set; } = -1;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    public RenderTexture? targetTexture { get; set; }
    public bool allowHDR { get; set; }
    public bool allowMSAA { get; set; }
    public bool useOcclusionCulling { get; set; } = true;

    /// <summary>The part of the screen drawn into, in 0..1 of its width and height.</summary>
    public Rect rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>The part of the screen drawn into, in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize();
            float x0 = Mathf.Clamp01(_rect.xMin), y0 = Mathf.Clamp01(_rect.yMin);
            float x1 = Mathf.Clamp01(_rect.xMax), y1 = Mathf.Clamp01(_rect.yMax);
            return new Rect(x0 * w, y0 * h, Mathf.Max(0f, x1 - x0) * w, Mathf.Max(0f, y1 - y0) * h);
        }
        set
        {
            var (w, h) = TargetSize();
            _rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    /// <summary>Width over height; follows the viewport until set, and again after <see cref="ResetAspect"/>.</summary>
    public float aspect
    {
        get
        {
            if (_aspect > 0f) return _aspect;
            var r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = -1f;

    /// <summary>World to view space: the camera at the origin looking down -z (the usual GL view convention).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(t.position, t.rotation, Vector3.one).inverse;
        }
    }

    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    /// <summary>View to clip space; computed from the settings unless set.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (_projection.HasValue) return _projection.Value;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
            }
            return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
        }
        set => _projection = value;
    }

    public void ResetProjectionMatrix() => _projection = null;

    public Vector3 velocity => Vector3.zero;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main => s_cameras.Find(s_isMain);

    // Asked for every frame by particles and scripts: no snapshot list, no new delegate.
    private static readonly Predicate<Camera> s_isMain = c => c.CompareTag("MainCamera");

    /// <summary>The camera being drawn at the moment (null outside drawing).</summary>
    public static Camera? current { get; internal set; }

    /// <summary>Enabled cameras in drawing order: lower depth first, creation order between equals.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var list = new List<Camera>();
            CopyOrdered(list);
            return list.ToArray();
        }
    }

    /// <summary>As <see cref="allCameras"/>, into a list the caller keeps, for per-frame drawing.</summary>
    internal static void CopyOrdered(List<Camera> into)
    {
        s_cameras.CopyActive(into);
        // Insertion sort: stable, so equal depths keep creation order; a handful of cameras.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].depth.CompareTo(c.depth) > 0) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    public static int allCamerasCount => s_cameras.Active().Count;

    public static int GetAllCameras(Camera[] cameras)
    {
        var all = allCameras;
        int n = Math.Min(all.Length, cameras.Length);
        Array.Copy(all, cameras, n);
        return n;
    }

    /// <summary>True when the camera sees objects of <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    // Screen, viewport and world points.

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0 ? (position.x - r.x) / r.width : 0f, r.height > 0 ? (position.y - r.y) / r.height : 0f, position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + position.x * r.width, r.y + position.y * r.height, position.z);
    }

    /// <summary>Viewport point (0..1) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = worldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = projectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
        float w = Mathf.Abs(clip.w) < 1e-20f ? 1e-20f : clip.w;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, -view.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var (near, far) = ViewLine(position.x, position.y);
        float dn = -near.z, df = -far.z;
        float t = Mathf.Abs(df - dn) < 1e-20f ? 0f : (position.z - dn) / (df - dn);
        var view = near + (far - near) * t;
        return cameraToWorldMatrix.MultiplyPoint3x4(view);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var (near, far) = ViewLine(position.x, position.y);
        var toWorld = cameraToWorldMatrix;
        var a = toWorld.MultiplyPoint3x4(near);
        var b = toWorld.MultiplyPoint3x4(far);
        return new Ray(a, b - a);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>The view-space points on the near and far planes under a viewport point.</summary>
    private (Vector3 Near, Vector3 Far) ViewLine(float vx, float vy)
    {
        var inv = projectionMatrix.inverse;
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        var a = inv * new Vector4(nx, ny, -1f, 1f);
        var b = inv * new Vector4(nx, ny, 1f, 1f);
        return (new Vector3(a.x, a.y, a.z) / a.w, new Vector3(b.x, b.y, b.z) / b.w);
    }

    private (float W, float H) TargetSize()
    {
        if (targetTexture != null)
            return (Math.Max(1, targetTexture.width), Math.Max(1, targetTexture.height));
        return (Math.Max(1, Screen.width), Math.Max(1, Screen.height));
    }
}
