using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// The frame's 2D stream: every overlay triangle and glyph quad is written into one vertex array, uploaded once, and
/// drawn in runs that share a texture, a scissor rectangle and the colour mode (as is, or greyscale for
/// <see cref="UIMaterial.Grayscale"/>), instead of being sent to rlgl a vertex at a time.
/// </summary>
public sealed unsafe class OverlayBatch : IDisposable
{
    const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int gray;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUV) * fragColor;
            if (gray != 0) { float g = dot(c.rgb, vec3(0.299, 0.587, 0.114)); c = vec4(g, g, g, c.a); }
            finalColor = c;
        }
        """;

    /// <summary>A run of vertices drawn with one texture under one scissor rectangle (framebuffer pixels).</summary>
    struct Run { public uint Texture; public bool Gray; public int Start, Count; public int ScissorX, ScissorY, ScissorW, ScissorH; }

    readonly Shader _shader;
    readonly int _mvp, _texture, _gray;
    // Frames take turns over a few buffers: writing the one the GPU may still be reading from the frame before would
    // make software GL wait for that frame to finish rasterising.
    readonly GpuBuffer[] _buffers = Array.Empty<GpuBuffer>();
    int _turn;
    GpuVertex[] _vertices = new GpuVertex[16 * 1024];
    int _count;
    Run[] _runs = new Run[256];
    int _runCount;
    int _sx, _sy, _sw, _sh;

    public bool IsValid { get; }
    /// <summary>Draw calls of the last flush.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastVertices { get; private set; }

    public OverlayBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) { Log.Error("The 2D overlay shader did not compile; the interface is not drawn."); return; }
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _texture = Raylib.GetShaderLocation(_shader, "texture0");
        _gray = Raylib.GetShaderLocation(_shader, "gray");
        _buffers = new GpuBuffer[3];
        for (int i = 0; i < _buffers.Length; i++) _buffers[i] = new GpuBuffer(_vertices.Length, dynamic: true);
    }

    public void Begin() { _count = 0; _runCount = 0; }

    /// <summary>The scissor rectangle, in framebuffer pixels with GL's lower-left origin, for what is added next.</summary>
    public void SetScissor(int x, int y, int w, int h) { _sx = x; _sy = y; _sw = w; _sh = h; }

    /// <summary>Room for <paramref name="vertices"/> more vertices drawn with <paramref name="texture"/>; fill the span returned.</summary>
    public Span<GpuVertex> Reserve(uint texture, int vertices, bool gray = false)
    {
        if (_count + vertices > _vertices.Length)
        {
            int cap = _vertices.Length;
            while (cap < _count + vertices) cap *= 2;
            Array.Resize(ref _vertices, cap);
        }
        ref var last = ref _runs[Math.Max(0, _runCount - 1)];
        if (_runCount > 0 && last.Texture == texture && last.Gray == gray && last.ScissorX == _sx && last.ScissorY == _sy && last.ScissorW == _sw && last.ScissorH == _sh
            && last.Start + last.Count == _count)
            last.Count += vertices;
        else
        {
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new Run { Texture = texture, Gray = gray, Start = _count, Count = vertices, ScissorX = _sx, ScissorY = _sy, ScissorW = _sw, ScissorH = _sh };
        }
        var span = _vertices.AsSpan(_count, vertices);
        _count += vertices;
        return span;
    }

    /// <summary>Two triangles of an axis-aligned textured rectangle (screen pixels, y down).</summary>
    public void Quad(uint texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, Color32 c)
    {
        var d = Reserve(texture, 6);
        var a = new GpuVertex { Position = new Vector3(x, y, 0), UV = new Vector2(u0, v0), Color = c };
        var b = new GpuVertex { Position = new Vector3(x, y + h, 0), UV = new Vector2(u0, v1), Color = c };
        var e = new GpuVertex { Position = new Vector3(x + w, y + h, 0), UV = new Vector2(u1, v1), Color = c };
        var f = new GpuVertex { Position = new Vector3(x + w, y, 0), UV = new Vector2(u1, v0), Color = c };
        d[0] = a; d[1] = b; d[2] = e; d[3] = a; d[4] = e; d[5] = f;
    }

    /// <summary>Uploads the frame's vertices once and draws every run over a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public void Flush(float width, float height)
    {
        LastDrawCalls = 0; LastVertices = _count;
        if (!IsValid || _count == 0 || _buffers.Length == 0) return;
        var buffer = _buffers[_turn];
        _turn = (_turn + 1) % _buffers.Length;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        buffer.Upload(_vertices.AsSpan(0, _count));
        Rlgl.EnableShader(_shader.Id);
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
        // Row-vector matrices go up transposed (see WorldShader.SetMatrices).
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableScissorTest();
        int sx = int.MinValue, sy = 0, sw = 0, sh = 0, grayNow = 0;
        Rlgl.SetUniform(_gray, &grayNow, (int)ShaderUniformDataType.Int, 1);
        for (int i = 0; i < _runCount; i++)
        {
            ref readonly var r = ref _runs[i];
            if (r.ScissorW <= 0 || r.ScissorH <= 0) continue;
            if (r.ScissorX != sx || r.ScissorY != sy || r.ScissorW != sw || r.ScissorH != sh)
            {
                sx = r.ScissorX; sy = r.ScissorY; sw = r.ScissorW; sh = r.ScissorH;
                Rlgl.Scissor(sx, sy, sw, sh);
            }
            int g = r.Gray ? 1 : 0;
            if (g != grayNow) { grayNow = g; Rlgl.SetUniform(_gray, &grayNow, (int)ShaderUniformDataType.Int, 1); }
            Rlgl.EnableTexture(r.Texture);
            buffer.Draw(r.Start, r.Count);
            LastDrawCalls++;
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
    }

    public void Dispose()
    {
        foreach (var b in _buffers) b.Dispose();
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
