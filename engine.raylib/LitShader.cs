using RL = Raylib_cs.Raylib;
using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.RaylibBackend;

/// <summary>
/// The one shader of the 3D pass: a directional light with soft wrap-around, ambient, a faint
/// highlight, vertex colour times material colour times texture. Unlit, untextured and uncoloured
/// variants leave out the light, the texture fetch or the vertex colour, which cost per pixel on a software renderer. The
/// instanced form takes each object's transform as a vertex attribute, so one call draws every
/// object that shares a mesh and a material, lit the same way.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // What both vertex stages take in and hand on.
    private const string VertexCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform float turns;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef COLORED
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        vec2 SurfaceUv()
        {
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #ifdef ROTATE
            float a = turns * 6.2831853;
            vec2 d = uv - vec2(0.5);
            uv = vec2(0.5) + vec2(cos(a) * d.x - sin(a) * d.y, sin(a) * d.x + cos(a) * d.y);
        #endif
            return uv;
        }

        """;

    private const string Vertex = VertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = SurfaceUv();
        #ifdef COLORED
            fragColor = vertexColor;
        #endif
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = VertexCommon + """
        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = SurfaceUv();
        #ifdef COLORED
            fragColor = vertexColor;
        #endif
            // The cofactor matrix keeps normals perpendicular under uneven scale, like the inverse transpose up to length.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef COLORED
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 stainColor;
        uniform float stainProgress;
        uniform float frostAmount;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            // Untextured parts are drawn with the white texel, and meshes without colours with white, which multiply by one.
            vec4 base = colDiffuse;
        #endif
        #ifdef COLORED
            base *= fragColor;
        #endif
        #ifdef STAIN
            // The stain rises from the bottom of the texture with a wavy edge, over whatever lies under it.
            float edge = stainProgress * 1.08 - 0.04 + 0.03 * sin(fragTexCoord.x * 37.7);
            float s = (1.0 - smoothstep(edge - 0.03, edge + 0.03, fragTexCoord.y)) * step(0.001, stainProgress);
            base = vec4(mix(base.rgb, stainColor.rgb, s), mix(base.a, stainColor.a, s));
        #endif
        #ifdef FROST
            // Speckled white-blue frost: none at 0, full at 1.
            float grain = fract(sin(dot(floor(fragTexCoord * 64.0), vec2(12.9898, 78.233))) * 43758.5453);
            float f = frostAmount * (0.65 + 0.35 * grain);
            base = vec4(mix(base.rgb, vec3(0.93, 0.97, 1.0), f), max(base.a, f * 0.85));
        #endif
        #ifdef UNLIT
            finalColor = base;
        #else
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            float ndl = dot(n, l);
            float wrap = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            // The 40th power by squaring: pow is a log and an exp per pixel on a software renderer.
            float c = max(dot(n, h), 0.0);
            float c2 = c * c;
            float c8 = c2 * c2 * c2 * c2;
            float c32 = c8 * c8 * c8 * c8;
            float spec = c32 * c8 * 0.18 * step(0.0, ndl);
            vec3 rgb = base.rgb * (ambientColor + lightColor * wrap) + lightColor * spec;
            finalColor = vec4(min(rgb, vec3(1.0)), base.a);
        #endif
        }
        """;

    public R.Shader Shader { get; }
    public R.Material Material { get; }
    private readonly int _uvTransform, _lightDir, _lightColor, _ambient, _viewPos;
    private readonly int _stainColor, _stainProgress, _frost, _turns;

    /// <summary>The shader's source with the defines of the effects of <paramref name="variant"/>.</summary>
    internal static string Source(string body, int variant)
    {
        var head = "#version 330\n";
        if ((variant & SurfaceEffects.Stain) != 0) head += "#define STAIN\n";
        if ((variant & SurfaceEffects.Frost) != 0) head += "#define FROST\n";
        if ((variant & SurfaceEffects.Rotate) != 0) head += "#define ROTATE\n";
        if ((variant & SurfaceEffects.Unlit) != 0) head += "#define UNLIT\n";
        if ((variant & SurfaceEffects.Textured) != 0) head += "#define TEXTURED\n";
        if ((variant & SurfaceEffects.Colored) != 0) head += "#define COLORED\n";
        return head + body;
    }

    private readonly DrawState _state;
    private readonly int _model, _normal, _mvp, _diffuse, _sampler;

    public LitShader(DrawState state, bool instanced = false, int variant = 0)
    {
        _state = state;
        Shader = RL.LoadShaderFromMemory(Source(instanced ? InstancedVertex : Vertex, variant), Source(Fragment, variant));
        if (instanced) SetInstanceLocation();
        _uvTransform = RL.GetShaderLocation(Shader, "uvTransform");
        _lightDir = RL.GetShaderLocation(Shader, "lightDir");
        _lightColor = RL.GetShaderLocation(Shader, "lightColor");
        _ambient = RL.GetShaderLocation(Shader, "ambientColor");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _stainColor = RL.GetShaderLocation(Shader, "stainColor");
        _stainProgress = RL.GetShaderLocation(Shader, "stainProgress");
        _frost = RL.GetShaderLocation(Shader, "frostAmount");
        _turns = RL.GetShaderLocation(Shader, "turns");
        unsafe
        {
            _model = Shader.Locs[(int)R.ShaderLocationIndex.MatrixModel];
            _normal = Shader.Locs[(int)R.ShaderLocationIndex.MatrixNormal];
            _mvp = Shader.Locs[(int)R.ShaderLocationIndex.MatrixMvp];
            _diffuse = Shader.Locs[(int)R.ShaderLocationIndex.ColorDiffuse];
            _sampler = Shader.Locs[(int)R.ShaderLocationIndex.MapAlbedo];
        }
        var mat = RL.LoadMaterialDefault();
        mat.Shader = Shader;
        Material = mat;
    }

    public bool IsValid => RL.IsShaderValid(Shader);

    /// <summary>Instanced: raylib sends the transforms to the attribute in the model-matrix slot.</summary>
    public bool HasInstanceTransform { get; private set; }

    private unsafe void SetInstanceLocation()
    {
        if (!RL.IsShaderValid(Shader)) return;
        int loc = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)R.ShaderLocationIndex.MatrixModel] = loc;
        HasInstanceTransform = loc >= 0;
    }

    public unsafe void SetLight(Vector3 direction, Color light, Color ambient, Vector3 viewPos)
    {
        var d = RaylibConvert.ToNumerics(direction);
        var lc = new System.Numerics.Vector3(light.r, light.g, light.b);
        var ac = new System.Numerics.Vector3(ambient.r, ambient.g, ambient.b);
        var vp = RaylibConvert.ToNumerics(viewPos);
        // Unlit variants have none of these.
        if (_lightDir >= 0) Send(_lightDir, &d, R.ShaderUniformDataType.Vec3);
        if (_lightColor >= 0) Send(_lightColor, &lc, R.ShaderUniformDataType.Vec3);
        if (_ambient >= 0) Send(_ambient, &ac, R.ShaderUniformDataType.Vec3);
        if (_viewPos >= 0) Send(_viewPos, &vp, R.ShaderUniformDataType.Vec3);
    }

    // What was last sent to the program: setting a uniform switches programs in raylib, which the
    // driver checks again at the next draw, and most parts repeat the values before them (NaN: nothing sent yet).
    private System.Numerics.Vector4 _sentUv = new(float.NaN), _sentStain = new(float.NaN);
    private float _sentProgress = float.NaN, _sentFrost = float.NaN, _sentTurns = float.NaN;

    public unsafe void SetSurface(Vector2 uvScale, Vector2 uvOffset)
    {
        var t = new System.Numerics.Vector4(uvScale.x, uvScale.y, uvOffset.x, uvOffset.y);
        if (_uvTransform < 0 || t == _sentUv) return;
        _sentUv = t;
        Send(_uvTransform, &t, R.ShaderUniformDataType.Vec4);
    }

    /// <summary>Only the uniforms this variant has are found; the rest have location -1 and are skipped.</summary>
    public unsafe void SetEffects(in SurfaceEffects e)
    {
        if (e.Variant == 0) return;
        var c = new System.Numerics.Vector4(e.StainColor.r, e.StainColor.g, e.StainColor.b, e.StainColor.a);
        float p = e.StainProgress, f = e.FrostAmount, t = e.Turns;
        if (_stainColor >= 0 && c != _sentStain) { _sentStain = c; Send(_stainColor, &c, R.ShaderUniformDataType.Vec4); }
        if (_stainProgress >= 0 && p != _sentProgress) { _sentProgress = p; Send(_stainProgress, &p, R.ShaderUniformDataType.Float); }
        if (_frost >= 0 && f != _sentFrost) { _sentFrost = f; Send(_frost, &f, R.ShaderUniformDataType.Float); }
        if (_turns >= 0 && t != _sentTurns) { _sentTurns = t; Send(_turns, &t, R.ShaderUniformDataType.Float); }
    }

    // Setting a uniform needs its program bound; the tracker binds it only when another one is.
    private unsafe void Send(int loc, void* value, R.ShaderUniformDataType type)
    {
        _state.UseProgram(Shader.Id);
        Rlgl.SetUniform(loc, value, (int)type, 1);
    }

    /// <summary>
    /// Draws one mesh part as raylib's mesh draw does (the same matrices, computed by raylib's own
    /// functions, so the picture is the same to the bit), binding and sending only what changed.
    /// False when the mesh has no vertex array and raylib's draw must take it.
    /// </summary>
    public unsafe bool Draw(in R.Mesh mesh, R.Texture2D texture, Color color, System.Numerics.Matrix4x4 transform)
    {
        if (mesh.VaoId == 0) return false;
        var c = RaylibConvert.ToRaylib(color);
        var rgba = new System.Numerics.Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        if (_diffuse >= 0 && rgba != _sentDiffuse) { _sentDiffuse = rgba; Send(_diffuse, &rgba, R.ShaderUniformDataType.Vec4); }
        _state.UseProgram(Shader.Id);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = R.Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, model);
        if (_normal >= 0) Rlgl.SetUniformMatrix(_normal, R.Raymath.MatrixTranspose(R.Raymath.MatrixInvert(model)));
        _state.BindTexture(texture.Id);
        if (!_samplerSent && _sampler >= 0)
        {
            int unit = 0;
            Send(_sampler, &unit, R.ShaderUniformDataType.Int);
            _samplerSent = true;
        }
        _state.BindVertexArray(mesh.VaoId);
        var mvp = R.Raymath.MatrixMultiply(R.Raymath.MatrixMultiply(model, view), projection);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        return true;
    }

    private System.Numerics.Vector4 _sentDiffuse = new(float.NaN);

    /// <summary>raylib's own draw sent the colour: the next <see cref="Draw"/> sends it again.</summary>
    public void ForgetDiffuse() => _sentDiffuse = new(float.NaN);
    private bool _samplerSent;

    public unsafe void SetDiffuse(R.Texture2D texture, Color color)
    {
        var mat = Material;
        mat.Maps[(int)R.MaterialMapIndex.Albedo].Texture = texture;
        mat.Maps[(int)R.MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(color);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
