using N = System.Numerics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws a frame: every enabled camera by depth (its viewport, clear, opaque renderers, then blended
/// ones far to near, then canvases shown through it), and then the overlay canvases by sorting
/// order. Renderers outside a camera's view are skipped, and so is a camera left with nothing to
/// draw whose clear only resets depth; opaque parts that share a material and a mesh go in one
/// instanced call, so draw calls grow with materials rather than objects, and opaque calls go near
/// to far, so what lies behind fails the depth test before it is shaded. Must be used between
/// raylib's BeginDrawing and EndDrawing.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly DrawState _state = new(new RlglBinds());
    private readonly LitShader _shader;
    private readonly LitShader _instanced;
    // Built the first time a part asks for them; slot 0 is the plain pair above (lit, untextured).
    private readonly LitShader?[] _variants = new LitShader?[SurfaceEffects.VariantCount];
    private readonly LitShader?[] _instancedVariants = new LitShader?[SurfaceEffects.VariantCount];
    private Vector3 _lightDir, _viewPos;
    private Color _lightColor, _ambient;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly TextFonts _fonts;
    // Sized for a whole scene up front, so the frame that first shows more of it does not grow them.
    private const int Room = 1024;
    private readonly HashSet<Renderer> _visible = new(Room, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Renderer> _visibleNow = new(Room, ReferenceEqualityComparer.Instance);
    private R.Texture2D _defaultTexture;
    private bool _blendOff;
    // Kept between frames so a steady frame allocates nothing.
    private readonly List<Camera> _cameras = new(16);
    private readonly List<Canvas> _roots = new(64);
    private readonly List<Renderer> _renderers = new(Room);
    private readonly List<Renderer> _hidden = new(Room);
    private readonly List<BlendedPart> _blended = new(Room);
    private readonly List<UIDrawItem> _items = new(Room);
    private readonly List<OpaquePart> _opaque = new(Room);
    private readonly List<DrawOrder.OpaqueRun> _runs = new(Room);
    private N.Matrix4x4[] _transforms = new N.Matrix4x4[64];
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Draw calls in the last frame (3D parts and instanced groups), for the benchmarks.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Counts the fragments of every draw when set (benchmarks).</summary>
    public FragmentProbe? Probe { get; set; }

    /// <summary>Takes the frame's draw list when it asks for one (benchmarks).</summary>
    public DrawList? Recorder { get; set; }

    // Whether this frame is being recorded: one test a draw when not.
    private bool _recording;

    private static string CamName() => Camera.current != null ? Camera.current!.name : "overlay";

    /// <param name="Far">Distance from the camera to the far side of the part's bounds.</param>
    private readonly record struct OpaquePart(int Order, Renderer R, int Sub, Mesh M, Material? Mat, float Far);

    // Parts of one batch next to each other; within a batch the order they were met in.
    private static readonly Comparison<OpaquePart> s_byBatch = (a, b) =>
    {
        int c = IdOf(a.Mat).CompareTo(IdOf(b.Mat));
        if (c != 0) return c;
        c = a.M.GetInstanceID().CompareTo(b.M.GetInstanceID());
        if (c != 0) return c;
        c = a.Sub.CompareTo(b.Sub);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    private static int IdOf(Material? m) => m != null ? m!.GetInstanceID() : 0;

    private readonly record struct BlendedPart(float Dist, int Order, Renderer R, int Sub, Mesh M, Material? Mat);

    // Far to near; equal distances keep the order they were met in.
    private static readonly Comparison<BlendedPart> s_farFirst = (a, b) =>
    {
        int c = b.Dist.CompareTo(a.Dist);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    /// <summary>Sky colour for cameras that clear to the skybox.</summary>
    public static Color SkyColor { get; set; } = new(0.74f, 0.87f, 0.98f, 1f);

    public RaylibRenderer(TextFonts fonts)
    {
        _fonts = fonts;
        _meshes = new GpuMeshes(_state);
        _textures = new GpuTextures(_state);
        _shader = new LitShader(_state);
        _instanced = new LitShader(_state, instanced: true);
        _variants[0] = _shader;
        _instancedVariants[0] = _instanced;
        _defaultTexture = new R.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
    }

    public bool ShaderValid => _shader.IsValid;

    public void DrawFrame(int width, int height)
    {
        if (_warmUp) WarmUp();
        RL.ClearBackground(new R.Color(0, 0, 0, 255));
        if (Probe != null) Probe.Add("frame | clear black", (long)width * height);
        _visibleNow.Clear();
        DrawCalls = 0;
        _recording = Recorder != null && Recorder.StartFrame(width, height);
        Canvas.OrderedRoots(_roots);
        var roots = _roots;
        Camera.CopyOrdered(_cameras);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            Camera.current = cam;
            try { DrawCamera(cam, width, height, roots, LaterKeepsDepth(i)); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Camera.current = null;
        Rlgl.Viewport(0, 0, width, height);
        foreach (var c in roots)
            if (c.eventCamera == null && c.renderMode != RenderMode.WorldSpace)
                DrawCanvas(c, null, height, stepFades: true);
        NotifyVisibility();
        if (_recording)
        {
            Recorder!.EndFrame();
            _recording = false;
        }
        _meshes.EndFrame();
        if (Probe != null) Probe.EndFrame();
        // Drop references so destroyed objects are not held until the next frame.
        _cameras.Clear();
        _roots.Clear();
        _renderers.Clear();
    }

    // The software renderer pays for its first mesh upload and its first draw with the lit shader (it
    // compiles the shader for the draw state then): paid on a frame with time to spare, such as a
    // splash waiting for the next scene, and not in the first frame of a scene full of meshes.
    private bool _warmUp;
    private Mesh? _warmMesh;

    /// <summary>The next frame makes the first uses of the 3D pass, under its own clear, so the picture is unchanged.</summary>
    public void WarmUpNextFrame()
    {
        if (_warmMesh == null) _warmUp = true;
    }

    private void WarmUp()
    {
        _warmUp = false;
        _warmMesh = MeshBuilder.Quad(1f, 1f);
        _warmMesh.name = "warm-up";
        var parts = _meshes.Get(_warmMesh);
        if (parts.Length == 0 || parts[0].VertexCount == 0 || !_shader.IsValid) return;
        // The state of an opaque part, as a camera draws it; undone as after a camera.
        Rlgl.DrawRenderBatchActive();
        Blend(false);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        _shader.SetSurface(Vector2.one, Vector2.zero);
        _shader.SetEffects(SurfaceEffects.Of(null));
        _shader.SetDiffuse(_defaultTexture, Color.white);
        RL.DrawMesh(parts[0], _shader.Material, N.Matrix4x4.CreateScale(16f) * N.Matrix4x4.CreateTranslation(16f, 16f, 0f));
        Blend(true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private void NotifyVisibility()
    {
        foreach (var r in _visibleNow)
            if (_visible.Add(r) && r != null) { r.MarkVisible(true); ScriptCallbacks.SendBecameVisible(r.gameObject, true); }
        foreach (var r in _visible)
            if (!_visibleNow.Contains(r)) _hidden.Add(r);
        foreach (var r in _hidden)
        {
            _visible.Remove(r);
            if (r != null) { r.MarkVisible(false); ScriptCallbacks.SendBecameVisible(r.gameObject, false); }
        }
        _hidden.Clear();
    }

    /// <summary>Whether a camera after the one at <paramref name="index"/> draws on the screen over the depth it finds.</summary>
    private bool LaterKeepsDepth(int index)
    {
        for (int i = index + 1; i < _cameras.Count; i++)
            if (_cameras[i].targetTexture == null && _cameras[i].clearFlags == CameraClearFlags.Nothing) return true;
        return false;
    }

    private static bool ShowsCanvas(Canvas c, Camera cam) =>
        (c.renderMode == RenderMode.ScreenSpaceCamera && c.worldCamera == cam)
        || (c.renderMode == RenderMode.WorldSpace && cam.SeesLayer(c.gameObject.layer));

    private void DrawCamera(Camera cam, int width, int height, List<Canvas> roots, bool laterKeepsDepth)
    {
        bool toTexture = cam.targetTexture != null;
        CollectParts(cam);
        bool drawsAnything = _opaque.Count > 0 || _blended.Count > 0;
        for (int i = 0; !drawsAnything && i < roots.Count; i++)
            drawsAnything = ShowsCanvas(roots[i], cam);
        if (DrawOrder.SkipsCamera(cam.clearFlags, toTexture, drawsAnything, laterKeepsDepth)) return;
        bool noDepth = DrawOrder.SkipsDepthClear(cam.clearFlags, toTexture, _opaque.Count, laterKeepsDepth);
        R.RenderTexture2D target = default;
        if (toTexture)
        {
            target = _textures.GetTarget(cam.targetTexture!);
            RL.BeginTextureMode(target);
        }
        var pr = cam.pixelRect;
        int vx = (int)pr.x, vy = (int)pr.y, vw = Math.Max(1, (int)pr.width), vh = Math.Max(1, (int)pr.height);
        int fullH = toTexture ? cam.targetTexture!.height : height;

        Rlgl.DrawRenderBatchActive();
        // Scissor takes a bottom-left origin like the camera's rectangle.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
            {
                if (Probe != null) Probe.Add($"{cam.name} | clear colour+depth", (long)vw * vh);
                var bg = cam.clearFlags == CameraClearFlags.Skybox ? SkyColor : cam.backgroundColor;
                bg.a = toTexture ? bg.a : 1f;
                Rlgl.ClearColor(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), ToByte(bg.a));
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Depth when !noDepth:
                if (Probe != null) Probe.Add($"{cam.name} | clear depth", (long)vw * vh);
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.Viewport(vx, vy, vw, vh);
        if (_recording) Recorder!.AddPass(cam, target, vx, vy, vw, vh, !noDepth);

        CameraPass.Begin(RaylibConvert.ToNumerics(cam.projectionMatrix), RaylibConvert.ToNumerics(cam.worldToCameraMatrix), depthTest: !noDepth);

        try
        {
            DrawRenderers(cam);
        }
        finally
        {
            // Whatever a renderer did, the 3D state is undone so the rest of the frame draws.
            _state.Release();
            Blend(true);
            CameraPass.End();
        }

        foreach (var c in roots)
        {
            bool own = c.renderMode == RenderMode.ScreenSpaceCamera && c.worldCamera == cam;
            // World-space canvases show in every camera that sees their layer, over its 3D objects.
            bool world = c.renderMode == RenderMode.WorldSpace && cam.SeesLayer(c.gameObject.layer);
            if (!own && !world) continue;
            Rlgl.Viewport(0, 0, toTexture ? cam.targetTexture!.width : width, fullH);
            DrawCanvas(c, cam, fullH, stepFades: own || (world && c.worldCamera == cam) || (world && c.worldCamera == null && cam == Camera.main));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, toTexture ? cam.targetTexture!.width : width, fullH);
        if (toTexture) RL.EndTextureMode();
    }

    /// <summary>The parts of the renderers in the camera's view, opaque and blended, into the lists the draw takes them from.</summary>
    private void CollectParts(Camera cam)
    {
        var camPos = cam.transform.position;
        FrustumPlanes(cam.projectionMatrix * cam.worldToCameraMatrix, _planes);
        var blended = _blended;
        blended.Clear();
        var opaque = _opaque;
        opaque.Clear();
        Renderer.CopyActiveRenderers(_renderers);
        foreach (var r in _renderers)
        {
            if (!cam.SeesLayer(r.gameObject.layer)) continue;
            var (mesh, mats) = Geometry(r);
            if (mesh == null) continue;
            var bounds = r.bounds;
            if (!InView(_planes, bounds)) continue;
            _visibleNow.Add(r);
            float far = -1f;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var mat = mats.Length == 0 ? null : mats[Math.Min(s, mats.Length - 1)];
                if (mat != null && mat.isBlended || r is SpriteRenderer)
                {
                    float d = (bounds.center - camPos).sqrMagnitude;
                    blended.Add(new BlendedPart(d, blended.Count, r, s, mesh, mat));
                }
                else
                {
                    if (far < 0f) far = (bounds.center - camPos).magnitude + bounds.extents.magnitude;
                    opaque.Add(new OpaquePart(opaque.Count, r, s, mesh, mat, far));
                }
            }
        }
    }

    private void DrawRenderers(Camera cam)
    {
        var sun = Light.sun;
        var lightDir = sun != null ? sun!.transform.forward : RenderSettings.defaultLightDirection;
        var lightColor = sun != null ? sun!.color * sun.intensity * 0.65f : RenderSettings.defaultLightColor;
        (_lightDir, _lightColor, _ambient, _viewPos) = (lightDir, lightColor, RenderSettings.ambientLight, cam.transform.position);
        _state.Forget();
        bool instancing = _instanced.IsValid && _instanced.HasInstanceTransform;
        for (int v = 0; v < SurfaceEffects.VariantCount; v++)
        {
            _variants[v]?.SetLight(_lightDir, _lightColor, _ambient, _viewPos);
            if (instancing) _instancedVariants[v]?.SetLight(_lightDir, _lightColor, _ambient, _viewPos);
        }

        var blended = _blended;
        DrawOpaque(_opaque, instancing);
        if (blended.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            _state.Forget();
            Rlgl.DisableDepthMask();
            blended.Sort(s_farFirst);
            foreach (var b in blended)
                Safe(b.R, b.M, b.Sub, b.Mat);
            blended.Clear();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Runs of parts with one material and one mesh part: one instanced call each, single parts as
    /// they are; the runs near to far (see <see cref="DrawOrder.NearFirst"/>).
    /// </summary>
    private void DrawOpaque(List<OpaquePart> opaque, bool instancing)
    {
        var runs = _runs;
        runs.Clear();
        if (instancing) opaque.Sort(s_byBatch);
        for (int i = 0; i < opaque.Count;)
        {
            var first = opaque[i];
            int end = i + 1;
            float far = first.Far;
            while (instancing && end < opaque.Count && ReferenceEquals(opaque[end].Mat, first.Mat) && ReferenceEquals(opaque[end].M, first.M) && opaque[end].Sub == first.Sub)
            {
                far = Math.Min(far, opaque[end].Far);
                end++;
            }
            runs.Add(new DrawOrder.OpaqueRun(i, end, Blends(first.M, first.Mat), far));
            i = end;
        }
        runs.Sort(DrawOrder.NearFirst);
        foreach (var run in runs)
        {
            var first = opaque[run.Start];
            if (run.End - run.Start == 1) Safe(first.R, first.M, first.Sub, first.Mat, opaquePass: true);
            else
            {
                try { DrawInstanced(opaque, run.Start, run.End); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or NullReferenceException)
                {
                    Debug.LogException(e);
                }
            }
        }
        runs.Clear();
        opaque.Clear();
        Blend(true);
    }

    /// <summary>Whether an opaque part of this mesh and material must be blended (see <see cref="SurfaceEffects.NeedsBlend"/>).</summary>
    private bool Blends(Mesh mesh, Material? mat)
    {
        _meshes.Get(mesh, out _, out bool opaqueColors);
        Texture? tex = mat != null ? mat!.mainTexture : null;
        bool texOpaque = true;
        if (tex != null) _textures.Get(tex, out texOpaque);
        Color color = mat != null ? mat!.drawColor : Color.white;
        return SurfaceEffects.NeedsBlend(!texOpaque, opaqueColors, color, SurfaceEffects.Of(mat));
    }

    /// <summary>
    /// Blending on or off from here on. An opaque part whose every colour has alpha 1 blends to
    /// exactly its own colour, so it is drawn without: the software renderer then writes the pixel
    /// instead of reading, mixing and writing it.
    /// </summary>
    private void Blend(bool on)
    {
        if (on != _blendOff) return;
        Rlgl.DrawRenderBatchActive();
        _state.Forget();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blendOff = !on;
    }

    /// <summary>
    /// Compiles the shader variants that the renderers there are now (inactive ones too) will draw
    /// with, so a scene compiles them while it loads and not in the frame something first shows.
    /// </summary>
    public void PrepareShaders()
    {
        bool instancing = _instanced.IsValid && _instanced.HasInstanceTransform;
        foreach (var r in Resources.FindObjectsOfTypeAll<Renderer>())
        {
            if (r.m_Destroyed) continue;
            var (mesh, mats) = Geometry(r);
            if (mesh == null || mesh.vertexCount == 0) continue;
            // As the mesh upload decides it, without uploading a mesh that may not draw for a while.
            bool colored = mesh.colorSpan.Length == mesh.vertexCount;
            foreach (var mat in mats)
            {
                Texture? tex = mat != null ? mat.mainTexture : null;
                bool unlit = mat != null && mat!.shader.isUnlit;
                if (r is SpriteRenderer sr)
                {
                    if (sr.sprite != null) tex = sr.sprite!.texture;
                    unlit = true;
                }
                int variant = SurfaceEffects.ShaderVariant(SurfaceEffects.Of(mat).Variant, unlit, tex != null, colored);
                ShaderFor(variant, instanced: false);
                if (instancing && r is MeshRenderer) ShaderFor(variant, instanced: true);
            }
        }
    }

    private LitShader ShaderFor(int variant, bool instanced)
    {
        var slots = instanced ? _instancedVariants : _variants;
        var s = slots[variant];
        if (s == null)
        {
            slots[variant] = s = new LitShader(_state, instanced, variant);
            // Loading a program may leave another bound than the one tracked.
            _state.Forget();
            s.SetLight(_lightDir, _lightColor, _ambient, _viewPos);
        }
        return s;
    }

    private unsafe void DrawInstanced(List<OpaquePart> parts, int start, int end)
    {
        var first = parts[start];
        var mat = first.Mat;
        // One material, so one set of effects for the whole run.
        var effects = SurfaceEffects.Of(mat);
        Texture? tex = mat != null ? mat!.mainTexture : null;
        bool unlit = mat != null && mat!.shader.isUnlit;
        var gpu = _meshes.Get(first.M, out bool colored, out bool opaqueColors);
        var shader = ShaderFor(SurfaceEffects.ShaderVariant(effects.Variant, unlit, tex != null, colored), instanced: true);
        if (!shader.HasInstanceTransform)
        {
            for (int k = start; k < end; k++) Safe(parts[k].R, parts[k].M, parts[k].Sub, parts[k].Mat, opaquePass: true);
            return;
        }
        if (first.Sub >= gpu.Length || gpu[first.Sub].VertexCount == 0) return;
        int n = end - start;
        if (_transforms.Length < n) _transforms = new N.Matrix4x4[Math.Max(n, _transforms.Length * 2)];
        for (int k = 0; k < n; k++) _transforms[k] = RaylibConvert.ToNumerics(parts[start + k].R.transform.localToWorldMatrix);
        Color color = mat != null ? mat!.drawColor : Color.white;
        bool texOpaque = true;
        var gpuTex = tex != null ? _textures.Get(tex, out texOpaque) : _defaultTexture;
        Blend(SurfaceEffects.NeedsBlend(!texOpaque, opaqueColors, color, effects));
        shader.SetSurface(mat != null ? mat!.mainTextureScale : Vector2.one, mat != null ? mat!.mainTextureOffset : Vector2.zero);
        shader.SetEffects(effects);
        shader.SetDiffuse(gpuTex, color);
        if (Probe != null) Probe.Begin($"{CamName()} | {n}x {first.R.gameObject.name} | {(mat != null ? mat!.name : "-")}", gpu[first.Sub].TriangleCount * n);
        if (_recording)
            for (int k = 0; k < n; k++) Recorder!.AddDraw(gpu[first.Sub], gpuTex, color, _transforms[k], !_blendOff, depthWrite: true);
        fixed (N.Matrix4x4* transforms = _transforms)
            RL.DrawMeshInstanced(gpu[first.Sub], shader.Material, transforms, n);
        _state.Forget();
        if (Probe != null) Probe.End();
        DrawCalls++;
    }

    /// <summary>The six planes (normal, offset) of a view-projection matrix, normals pointing in.</summary>
    private static void FrustumPlanes(Matrix4x4 m, Vector4[] planes)
    {
        var r0 = new Vector4(m.m00, m.m01, m.m02, m.m03);
        var r1 = new Vector4(m.m10, m.m11, m.m12, m.m13);
        var r2 = new Vector4(m.m20, m.m21, m.m22, m.m23);
        var r3 = new Vector4(m.m30, m.m31, m.m32, m.m33);
        planes[0] = r3 + r0;
        planes[1] = r3 - r0;
        planes[2] = r3 + r1;
        planes[3] = r3 - r1;
        planes[4] = r3 + r2;
        planes[5] = r3 - r2;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    internal static bool InView(Vector4[] planes, Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        foreach (var p in planes)
        {
            // The box's reach towards the plane's inside, against the centre's distance.
            float reach = MathF.Abs(p.x) * e.x + MathF.Abs(p.y) * e.y + MathF.Abs(p.z) * e.z;
            if (p.x * c.x + p.y * c.y + p.z * c.z + p.w + reach < 0f) return false;
        }
        return true;
    }

    // One broken object must not blank the rest of the view.
    private void Safe(Renderer r, Mesh mesh, int sub, Material? mat, bool opaquePass = false)
    {
        try { DrawPart(r, mesh, sub, mat, opaquePass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or NullReferenceException)
        {
            Debug.LogException(e);
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static (Mesh? Mesh, Material?[] Mats) Geometry(Renderer r) => r switch
    {
        MeshRenderer mr => (mr.drawMesh, mr.drawMaterials),
        SpriteRenderer sr => (sr.quad, sr.drawMaterials),
        _ => (null, Array.Empty<Material?>()),
    };

    private void DrawPart(Renderer r, Mesh mesh, int sub, Material? mat, bool opaquePass)
    {
        var parts = _meshes.Get(mesh, out bool colored, out bool opaqueColors);
        if (sub >= parts.Length || parts[sub].VertexCount == 0) return;
        Color color = mat != null ? mat!.drawColor : Color.white;
        Texture? tex = mat != null ? mat.mainTexture : null;
        bool unlit = mat != null && mat!.shader.isUnlit;
        if (r is SpriteRenderer sr)
        {
            color *= sr.color;
            if (sr.sprite != null) tex = sr.sprite!.texture;
            unlit = true;
        }
        bool texOpaque = true;
        var gpuTex = tex != null ? _textures.Get(tex, out texOpaque) : _defaultTexture;
        var effects = SurfaceEffects.Of(mat);
        var shader = ShaderFor(SurfaceEffects.ShaderVariant(effects.Variant, unlit, tex != null, colored), instanced: false);
        if (opaquePass) Blend(SurfaceEffects.NeedsBlend(!texOpaque, opaqueColors, color, effects));
        shader.SetSurface(mat != null ? mat!.mainTextureScale : Vector2.one, mat != null ? mat!.mainTextureOffset : Vector2.zero);
        shader.SetEffects(effects);
        if (Probe != null) Probe.Begin($"{CamName()} | {r.gameObject.name} | {(mat != null ? mat!.name : "-")}{(opaquePass ? "" : " (blended pass)")}", parts[sub].TriangleCount);
        var transform = RaylibConvert.ToNumerics(r.transform.localToWorldMatrix);
        if (_recording) Recorder!.AddDraw(parts[sub], gpuTex, color, transform, !_blendOff, depthWrite: opaquePass);
        if (!shader.Draw(parts[sub], gpuTex, color, transform))
        {
            shader.SetDiffuse(gpuTex, color);
            RL.DrawMesh(parts[sub], shader.Material, transform);
            _state.Forget();
            shader.ForgetDiffuse();
        }
        if (Probe != null) Probe.End();
        DrawCalls++;
    }

    private void DrawCanvas(Canvas canvas, Camera? cam, int screenHeight, bool stepFades)
    {
        var items = _items;
        try { UIDrawing.Build(canvas, cam, stepFades, items); }
        catch (Exception e) { Debug.LogException(e); items.Clear(); return; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (Probe != null) Probe.Begin($"{CamName()} | canvas {canvas.name} ({items.Count} items)");
        foreach (var item in items)
        {
            if (item.lines != null) DrawText(item, screenHeight);
            else DrawShape(item, screenHeight);
        }
        items.Clear();
        Rlgl.DrawRenderBatchActive();
        if (Probe != null) Probe.End();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawShape(UIDrawItem item, int screenHeight)
    {
        var c = RaylibConvert.ToRaylib(item.color);
        var tex = item.texture != null ? _textures.Get(item.texture) : _defaultTexture;
        var tris = item.triangles;
        Rlgl.CheckRenderBatchLimit(tris.Length / 3 * 4);
        // Quads with the last corner repeated: a triangle batch would drop the texture (rlgl resets it on a mode change).
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(7); // quads
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            for (int k = 0; k < 4; k++)
            {
                int v = tris[i + Math.Min(k, 2)];
                var p = item.points[v];
                var uv = item.uvs.Length > v ? item.uvs[v] : Vector2.zero;
                Rlgl.TexCoord2f(uv.x, uv.y);
                Rlgl.Vertex2f(p.x, screenHeight - p.y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(UIDrawItem item, int screenHeight)
    {
        var c = RaylibConvert.ToRaylib(item.color);
        foreach (var (line, topLeft) in item.lines!)
        {
            if (line.Length == 0) continue;
            _fonts.DrawLine(line, new N.Vector2(topLeft.x, screenHeight - topLeft.y), item.fontSize, -item.rotation, c);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var s in _variants) s?.Dispose();
        foreach (var s in _instancedVariants) s?.Dispose();
    }
}
