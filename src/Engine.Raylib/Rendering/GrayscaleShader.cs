/*
 * Compiles a small shader pair once in the constructor and holds it until Dispose. Callers check
 * IsValid, then draw between Begin and End, which switch raylib's shader mode on and back to the
 * default. Begin does not check IsValid itself.
 */
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// The overlay's greyscale program: texture × vertex colour turned to its luminance, alpha kept. Batches drawn with
/// <see cref="UIMaterial.Grayscale"/> use it; when it cannot be compiled they draw in colour instead.
/// </summary>
public sealed class GrayscaleShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The weights sum to 1, so white stays white, while pure red (1, 0, 0) becomes a grey of
    /// 0.299.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    readonly Shader _shader;
    public bool IsValid { get; }

    public GrayscaleShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Raylib falls back to its default shader when compiling fails, so a non-zero id alone
        // does not prove success.
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) Log.Warning("Greyscale interface shader unavailable: greyed icons draw in colour.");
    }

    public void Begin() => Raylib.BeginShaderMode(_shader);
    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
