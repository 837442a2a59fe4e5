using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>A world program: flat lighting from face normals, vertex colour × material colour × texture, emission, linear fog.</summary>
public sealed unsafe class WorldShader : IDisposable
{
    public const int MaxLights = 4;

    // Lighting runs per vertex: our meshes carry face normals, so this is the same flat look at a fraction of the
    // per-pixel cost on software GL, which runs the vertex shader on the drawing thread. A one-sided surface (back faces
    // culled) computes the light of the side it shows; a two-sided one gets both sides from one pass over the lights,
    // the dot product's sign giving the other side, so double-sided faces light from the side seen. Directional lights
    // come first and points after, each kind in its own loop: software GL runs both branches of an if for every
    // vertex, but a loop only as often as its count.
    // Each variant is its own program (see WorldShaderVariant): software GL runs every branch of a shader for every
    // pixel, so a branch on a uniform costs as much as the work it skips.
    const string Vertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragWorld;
        out vec2 fragUV;
        out vec4 fragColor;
        #ifdef EMISSIVE
        out vec3 fragEmission;
        #endif
        #ifdef LIT
        uniform vec3 ambient;
        uniform int directionalCount;
        uniform int pointCount;
        uniform vec4 lightVec[4];
        uniform vec4 lightColor[4];
        #ifdef TWOSIDED
        out vec3 fragLightFront;
        out vec3 fragLightBack;
        #endif
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        #ifdef EMISSIVE
            fragEmission = vertexTangent.rgb;
        #endif
        #ifdef LIT
            vec3 n = mat3(matNormal) * vertexNormal;
            float len = length(n);
            n = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
            vec3 front = ambient;
            vec3 back = ambient;
            for (int i = 0; i < directionalCount; i++)
            {
                float d = dot(n, -lightVec[i].xyz);
                front += lightColor[i].rgb * max(d, 0.0);
            #ifdef TWOSIDED
                back += lightColor[i].rgb * max(-d, 0.0);
            #endif
            }
            for (int i = directionalCount; i < directionalCount + pointCount; i++)
            {
                vec3 d = lightVec[i].xyz - world.xyz;
                float dist = length(d);
                float fall = clamp(1.0 - dist / max(lightColor[i].a, 1e-3), 0.0, 1.0);
                float facing = dot(n, d / max(dist, 1e-4));
                front += lightColor[i].rgb * max(facing, 0.0) * fall * fall;
            #ifdef TWOSIDED
                back += lightColor[i].rgb * max(-facing, 0.0) * fall * fall;
            #endif
            }
        #ifdef TWOSIDED
            fragLightFront = front;
            fragLightBack = back;
        #else
            // One side's light is one colour per vertex: it goes with the vertex colour instead of beside it.
            fragColor = vec4(vertexColor.rgb * front, vertexColor.a);
        #endif
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        in vec3 fragWorld;
        in vec2 fragUV;
        in vec4 fragColor;
        #ifdef EMISSIVE
        in vec3 fragEmission;
        #endif
        #if defined(LIT) && defined(TWOSIDED)
        in vec3 fragLightFront;
        in vec3 fragLightBack;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float alphaCut;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 tex = texture(texture0, fragUV);
        #else
            vec4 tex = vec4(1.0);
        #endif
        #ifdef FLASH
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * tex.a * fragColor.a);
        #else
            vec4 base = tex * colDiffuse * fragColor;
        #ifdef ALPHATEST
            if (base.a < alphaCut) discard;
        #endif
            // Our front faces wind clockwise on screen, which GL calls back faces (a one-sided surface shows no other).
        #if defined(LIT) && defined(TWOSIDED)
            vec3 rgb = base.rgb * (gl_FrontFacing ? fragLightBack : fragLightFront);
        #else
            vec3 rgb = base.rgb;
        #endif
        #ifdef EMISSIVE
            rgb += emission + fragEmission;
        #endif
        #ifdef FOG
            float dist = length(fragWorld - viewPos);
            float f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
        #ifdef ADDITIVE
            finalColor = vec4(rgb * f, base.a);
        #else
            finalColor = vec4(mix(fogColor, rgb, f), base.a);
        #endif
        #else
            finalColor = vec4(rgb, base.a);
        #endif
        #endif
        }
        """;

    readonly Shader _shader;
    readonly int _mvp, _model, _normal, _uv, _color, _emission, _alphaCut;
    readonly int _ambient, _directionalCount, _pointCount, _lightVec, _lightColor, _viewPos, _fogParams, _fogColor, _texture;
    readonly Vector4[] _lightVecs = new Vector4[MaxLights];
    readonly Vector4[] _lightColors = new Vector4[MaxLights];

    public bool IsValid { get; }
    public uint Id => _shader.Id;

    /// <summary>The variant's program: only the work its surfaces need.</summary>
    public WorldShader(WorldShaderVariant variant)
    {
        Variant = variant;
        var defines = variant.Defines();
        _shader = Raylib.LoadShaderFromMemory("#version 330\n" + defines + Vertex, "#version 330\n" + defines + Fragment);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _mvp = Loc("mvp"); _model = Loc("matModel"); _normal = Loc("matNormal"); _uv = Loc("uvTransform");
        _color = Loc("colDiffuse"); _emission = Loc("emission"); _alphaCut = Loc("alphaCut");
        _ambient = Loc("ambient"); _directionalCount = Loc("directionalCount"); _pointCount = Loc("pointCount"); _lightVec = Loc("lightVec"); _lightColor = Loc("lightColor");
        _viewPos = Loc("viewPos"); _fogParams = Loc("fogParams"); _fogColor = Loc("fogColor"); _texture = Loc("texture0");
    }

    public WorldShaderVariant Variant { get; }
    /// <summary>Which camera pass last set the scene's uniforms on this program (see <see cref="SetScene"/>).</summary>
    public int ScenePass { get; set; } = -1;

    int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    public void Begin()
    {
        Rlgl.EnableShader(_shader.Id);
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>Per camera: view position, ambient light, fog and up to four lights (directional ones first, then points, each in the list's order).</summary>
    public void SetScene(Vector3 viewPos, Engine.Color ambient, bool fog, float fogStart, float fogEnd, Engine.Color fogColor, IReadOnlyList<Light> lights)
    {
        SetVec3(_viewPos, viewPos);
        SetVec3(_ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        var fp = new Vector4(fogStart, fogEnd, fog ? 1 : 0, 0);
        Rlgl.SetUniform(_fogParams, &fp, (int)ShaderUniformDataType.Vec4, 1);
        SetVec3(_fogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B));
        int directional = 0, n = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < lights.Count && n < MaxLights; i++)
            {
                var l = lights[i];
                if (!l.IsActiveAndEnabled || (l.Kind == LightKind.Directional) != (pass == 0)) continue;
                var c = l.Color;
                if (pass == 0)
                {
                    var d = l.transform.Forward;
                    d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
                    _lightVecs[n] = new Vector4(d, 0);
                    directional++;
                }
                else _lightVecs[n] = new Vector4(l.transform.Position, 1);
                _lightColors[n] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, l.Range);
                n++;
            }
        int points = n - directional;
        Rlgl.SetUniform(_directionalCount, &directional, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(_pointCount, &points, (int)ShaderUniformDataType.Int, 1);
        fixed (Vector4* v = _lightVecs) Rlgl.SetUniform(_lightVec, v, (int)ShaderUniformDataType.Vec4, MaxLights);
        fixed (Vector4* c = _lightColors) Rlgl.SetUniform(_lightColor, c, (int)ShaderUniformDataType.Vec4, MaxLights);
    }

    /// <summary>
    /// Our matrices are row-vector (v * M); GLSL multiplies column vectors, and rlgl uploads the fields as they lie,
    /// so each matrix goes up transposed. The normal matrix (inverse transpose) therefore goes up as the plain inverse.
    /// </summary>
    public void SetMatrices(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * viewProjection));
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
        Rlgl.SetUniformMatrix(_normal, Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity);
    }

    public void SetSurface(Engine.Color color, Engine.Color emission, Vector2 tiling, Vector2 offset, float alphaCut)
    {
        var c = color.ToVector4();
        Rlgl.SetUniform(_color, &c, (int)ShaderUniformDataType.Vec4, 1);
        SetVec3(_emission, new Vector3(emission.R, emission.G, emission.B));
        var uv = new Vector4(tiling, offset.X, offset.Y);
        Rlgl.SetUniform(_uv, &uv, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_alphaCut, &alphaCut, (int)ShaderUniformDataType.Float, 1);
    }

    static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() { if (IsValid) Raylib.UnloadShader(_shader); }
}
