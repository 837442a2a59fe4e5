using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// The frame's 2D stream: every overlay triangle and glyph quad is written into one vertex array, uploaded once, and
/// drawn in runs that share a texture, a scissor rectangle and the colour mode (as is, or greyscale for
/// <see cref="UIMaterial.Grayscale"/>), instead of being sent to rlgl a vertex at a time.
/// A HUD alternates textures (a panel, its icon, its label, the next panel...), and on software GL every call costs
/// fixed set-up work; so before drawing, pieces are regrouped by texture wherever that cannot change the picture: a
/// piece moves ahead of what came before it only past pieces whose bounds it does not touch (see <see cref="Order"/>).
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

    // Greyscale is its own program (GRAY defined) rather than a branch on a uniform: software GL runs both sides of
    // such a branch for every pixel, and nearly every pixel of the interface is drawn in colour.
    const string Fragment = """
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUV) * fragColor;
        #ifdef GRAY
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            c = vec4(g, g, g, c.a);
        #endif
            finalColor = c;
        }
        """;

    /// <summary>
    /// A glyph's outline in one pass: the four copies of the glyph at (±dx, ±dy) pixels that an outline is made of, each
    /// read where that copy would have been drawn (its own texel, at its own level of detail) and composed as four
    /// blends of one colour compose: alpha = 1 − Π(1 − aᵢ). The quad covers the four copies' union; the glyph's own
    /// cell coordinate (0..1 over the unshifted quad) tells which copies cover the pixel, so no neighbour in the atlas
    /// is read. Drawn once, it shades the union once instead of four overlapping quads.
    /// </summary>
    const string OutlineVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec2 fragCell;
        flat out vec2 fragOffset;
        void main()
        {
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            fragCell = vertexNormal.xy;
            fragOffset = vec2(vertexNormal.z, vertexPosition.z);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    const string OutlineFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        in vec2 fragCell;
        flat in vec2 fragOffset;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float copyAlpha(vec2 o, vec2 uvX, vec2 uvY, vec2 cellX, vec2 cellY)
        {
            // The copy drawn at +o (pixels, y down) shows at this pixel what the glyph has o back; window y points up.
            vec2 cell = fragCell - o.x * cellX + o.y * cellY;
            float inside = step(0.0, cell.x) * step(cell.x, 1.0) * step(0.0, cell.y) * step(cell.y, 1.0);
            return texture(texture0, fragUV - o.x * uvX + o.y * uvY).a * inside;
        }
        void main()
        {
            vec2 uvX = dFdx(fragUV), uvY = dFdy(fragUV), cellX = dFdx(fragCell), cellY = dFdy(fragCell);
            vec2 d = fragOffset;
            float a = fragColor.a;
            float keep = (1.0 - a * copyAlpha(vec2(d.x, d.y), uvX, uvY, cellX, cellY))
                * (1.0 - a * copyAlpha(vec2(-d.x, d.y), uvX, uvY, cellX, cellY))
                * (1.0 - a * copyAlpha(vec2(d.x, -d.y), uvX, uvY, cellX, cellY))
                * (1.0 - a * copyAlpha(vec2(-d.x, -d.y), uvX, uvY, cellX, cellY));
            finalColor = vec4(fragColor.rgb, 1.0 - keep);
        }
        """;

    /// <summary>A run of vertices drawn with one texture under one scissor rectangle (framebuffer pixels).</summary>
    struct Run { public uint Texture; public bool Gray, Outline; public int Start, Count; public int ScissorX, ScissorY, ScissorW, ScissorH; }

    /// <summary>What was written under one key, in the order written, with the screen bounds of its vertices.</summary>
    struct Piece
    {
        public Run Run;
        public int Key;
        public float MinX, MinY, MaxX, MaxY;
        public int Layer;
    }

    /// <summary>
    /// The stream goes to the rasterisers in parts of about this many vertices: on software GL a draw with another
    /// texture after a few thousand glyph vertices made the frame thread wait for the whole frame's rasterising
    /// (2–3 ms of a battle frame); handed over in parts, nothing waits and the rasterisers start earlier. With outlined
    /// text drawn by its own program the battle HUD waited again at 4096 (2D draws 3.9–4.5 ms); at 2048 it does not
    /// (0.4–0.5 ms; 1024 and 512 add a part's fixed cost each).
    /// </summary>
    const int PartVertices = 2048;

    readonly Shader _shader, _grayShader, _outline;
    readonly int _mvp, _texture, _grayMvp, _grayTexture, _outlineMvp, _outlineTexture;
    // Frames take turns over a few buffers: writing the one the GPU may still be reading from the frame before would
    // make software GL wait for that frame to finish rasterising.
    readonly GpuBuffer[] _buffers = Array.Empty<GpuBuffer>();
    int _turn;
    GpuVertex[] _vertices = new GpuVertex[16 * 1024];
    int _count;
    Run[] _runs = new Run[256];
    int _runCount;
    int _sx, _sy, _sw, _sh;
    Piece[] _pieces = new Piece[256];
    int _pieceCount, _boundedVertices;
    int[] _order = new int[256];
    GpuVertex[] _sorted = new GpuVertex[16 * 1024];
    readonly List<Run> _keys = new();

    /// <summary>
    /// Called before each draw of the 2D stream with its texture, and with 0 once the stream is drawn: the benchmark
    /// counts the pixels each part shades with a GL query around these points. Null in play.
    /// </summary>
    public static Action<uint>? DrawProbe { get; set; }

    /// <summary>Regroups pieces by texture where the picture stays the same (on by default; off draws in written order).</summary>
    public bool Regroup { get; set; } = true;

    public bool IsValid { get; }
    /// <summary>Draw calls of the last flush.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastVertices { get; private set; }

    public OverlayBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, "#version 330\n" + Fragment);
        _grayShader = Raylib.LoadShaderFromMemory(Vertex, "#version 330\n#define GRAY\n" + Fragment);
        IsValid = Compiled(_shader) && Compiled(_grayShader);
        if (!IsValid) { Log.Error("The 2D overlay shader did not compile; the interface is not drawn."); return; }
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _texture = Raylib.GetShaderLocation(_shader, "texture0");
        _grayMvp = Raylib.GetShaderLocation(_grayShader, "mvp");
        _grayTexture = Raylib.GetShaderLocation(_grayShader, "texture0");
        _outline = Raylib.LoadShaderFromMemory(OutlineVertex, OutlineFragment);
        if (_outline.Id == 0 || _outline.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The text outline shader did not compile; outlines are drawn as four copies.");
            _outline = default;
        }
        else
        {
            _outlineMvp = Raylib.GetShaderLocation(_outline, "mvp");
            _outlineTexture = Raylib.GetShaderLocation(_outline, "texture0");
        }
        _buffers = new GpuBuffer[3];
        for (int i = 0; i < _buffers.Length; i++) _buffers[i] = new GpuBuffer(_vertices.Length, dynamic: true);
    }

    static bool Compiled(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Whether glyph outlines can be drawn in one pass (<see cref="OutlineQuad"/>); otherwise draw their four copies.</summary>
    public bool DrawsOutlines => _outline.Id != 0;

    public void Begin() { _count = 0; _runCount = 0; _pieceCount = 0; _boundedVertices = 0; _keys.Clear(); }

    /// <summary>The scissor rectangle, in framebuffer pixels with GL's lower-left origin, for what is added next.</summary>
    public void SetScissor(int x, int y, int w, int h) { _sx = x; _sy = y; _sw = w; _sh = h; }

    /// <summary>Room for <paramref name="vertices"/> more vertices drawn with <paramref name="texture"/>; fill the span returned.</summary>
    public Span<GpuVertex> Reserve(uint texture, int vertices, bool gray = false) => Reserve(texture, vertices, gray, outline: false);

    Span<GpuVertex> Reserve(uint texture, int vertices, bool gray, bool outline)
    {
        BoundWritten();
        if (_count + vertices > _vertices.Length)
        {
            int cap = _vertices.Length;
            while (cap < _count + vertices) cap *= 2;
            Array.Resize(ref _vertices, cap);
        }
        ref var last = ref _pieces[Math.Max(0, _pieceCount - 1)];
        if (_pieceCount > 0 && last.Run.Texture == texture && last.Run.Gray == gray && last.Run.Outline == outline && last.Run.ScissorX == _sx && last.Run.ScissorY == _sy
            && last.Run.ScissorW == _sw && last.Run.ScissorH == _sh && last.Run.Start + last.Run.Count == _count)
            last.Run.Count += vertices;
        else
        {
            if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
            var run = new Run { Texture = texture, Gray = gray, Outline = outline, Start = _count, Count = vertices, ScissorX = _sx, ScissorY = _sy, ScissorW = _sw, ScissorH = _sh };
            _pieces[_pieceCount++] = new Piece { Run = run, Key = KeyOf(run), MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };
        }
        var span = _vertices.AsSpan(_count, vertices);
        _count += vertices;
        return span;
    }

    /// <summary>The index of the piece's texture, colour mode and scissor among those seen this frame.</summary>
    int KeyOf(in Run r)
    {
        for (int i = _keys.Count - 1; i >= 0; i--)
        {
            var k = _keys[i];
            if (k.Texture == r.Texture && k.Gray == r.Gray && k.Outline == r.Outline && k.ScissorX == r.ScissorX && k.ScissorY == r.ScissorY && k.ScissorW == r.ScissorW && k.ScissorH == r.ScissorH)
                return i;
        }
        _keys.Add(r);
        return _keys.Count - 1;
    }

    /// <summary>Grows the last piece's bounds by the vertices its caller has written since.</summary>
    void BoundWritten()
    {
        if (_pieceCount == 0 || _boundedVertices == _count) return;
        ref var p = ref _pieces[_pieceCount - 1];
        for (int i = Math.Max(_boundedVertices, p.Run.Start); i < _count; i++)
        {
            var v = _vertices[i].Position;
            if (v.X < p.MinX) p.MinX = v.X;
            if (v.Y < p.MinY) p.MinY = v.Y;
            if (v.X > p.MaxX) p.MaxX = v.X;
            if (v.Y > p.MaxY) p.MaxY = v.Y;
        }
        _boundedVertices = _count;
    }

    /// <summary>
    /// Puts the pieces in drawing order and merges them into runs. Each piece gets a layer: one above every earlier
    /// piece of another key whose bounds it touches, level with earlier ones of its own key. Pieces of different keys
    /// in one layer cannot overlap, and a piece never moves ahead of one it overlaps, so drawing layer by layer, key by
    /// key (written order within a key) gives the picture the written order gives, in fewer runs.
    /// </summary>
    void Order()
    {
        _runCount = 0;
        if (_pieceCount == 0) return;
        if (!Regroup)
        {
            for (int i = 0; i < _pieceCount; i++) AddRun(_pieces[i].Run, _pieces[i].Run.Start);
            return;
        }
        // One pixel of margin: a pixel is shaded by a piece only within its bounds, so bounds a pixel apart never share one.
        const float Margin = 1;
        for (int i = 0; i < _pieceCount; i++)
        {
            ref var p = ref _pieces[i];
            int layer = 0;
            for (int j = 0; j < i; j++)
            {
                ref readonly var q = ref _pieces[j];
                int needed = q.Key == p.Key ? q.Layer : q.Layer + 1;
                if (needed <= layer) continue;
                if (q.MaxX + Margin <= p.MinX || p.MaxX + Margin <= q.MinX || q.MaxY + Margin <= p.MinY || p.MaxY + Margin <= q.MinY) continue;
                layer = needed;
            }
            p.Layer = layer;
        }
        if (_order.Length < _pieceCount) Array.Resize(ref _order, _pieces.Length);
        for (int i = 0; i < _pieceCount; i++) _order[i] = i;
        // Insertion sort by (layer, key, written order): stable, and most pieces are already nearly in place.
        for (int i = 1; i < _pieceCount; i++)
        {
            int o = _order[i]; int j = i - 1;
            while (j >= 0 && Before(o, _order[j])) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = o;
        }
        if (_sorted.Length < _count) Array.Resize(ref _sorted, _vertices.Length);
        int at = 0;
        for (int i = 0; i < _pieceCount; i++)
        {
            ref readonly var p = ref _pieces[_order[i]];
            _vertices.AsSpan(p.Run.Start, p.Run.Count).CopyTo(_sorted.AsSpan(at));
            AddRun(p.Run, at);
            at += p.Run.Count;
        }
    }

    bool Before(int a, int b)
    {
        ref readonly var pa = ref _pieces[a];
        ref readonly var pb = ref _pieces[b];
        if (pa.Layer != pb.Layer) return pa.Layer < pb.Layer;
        if (pa.Key != pb.Key) return pa.Key < pb.Key;
        return a < b;
    }

    /// <summary>Appends a run starting at <paramref name="start"/> of the array drawn, merged with the last when it continues it.</summary>
    void AddRun(in Run r, int start)
    {
        if (_runCount > 0)
        {
            ref var last = ref _runs[_runCount - 1];
            if (last.Texture == r.Texture && last.Gray == r.Gray && last.Outline == r.Outline && last.ScissorX == r.ScissorX && last.ScissorY == r.ScissorY
                && last.ScissorW == r.ScissorW && last.ScissorH == r.ScissorH && last.Start + last.Count == start)
            {
                last.Count += r.Count;
                return;
            }
        }
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        var run = r;
        run.Start = start;
        _runs[_runCount++] = run;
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

    /// <summary>
    /// The outline of a glyph drawn at (x, y, w, h) with uv (u0, v0)-(u1, v1): the four copies at (±dx, ±dy) pixels in
    /// one quad over their union (see <see cref="OutlineFragment"/>). Only when <see cref="DrawsOutlines"/>.
    /// </summary>
    public void OutlineQuad(uint texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, float dx, float dy, Color32 c)
    {
        if (w <= 0 || h <= 0) return;
        var d = Reserve(texture, 6, gray: false, outline: true);
        // The quad grows by the offsets; uv and the cell coordinate grow with it at the glyph's own rate.
        float ex = dx / w, ey = dy / h;
        float du = (u1 - u0) * ex, dv = (v1 - v0) * ey;
        GpuVertex V(float px, float py, float u, float v, float cx, float cy) =>
            new() { Position = new Vector3(px, py, dy), UV = new Vector2(u, v), Normal = new Vector3(cx, cy, dx), Color = c };
        var a = V(x - dx, y - dy, u0 - du, v0 - dv, -ex, -ey);
        var b = V(x - dx, y + h + dy, u0 - du, v1 + dv, -ex, 1 + ey);
        var e = V(x + w + dx, y + h + dy, u1 + du, v1 + dv, 1 + ex, 1 + ey);
        var f = V(x + w + dx, y - dy, u1 + du, v0 - dv, 1 + ex, -ey);
        d[0] = a; d[1] = b; d[2] = e; d[3] = a; d[4] = e; d[5] = f;
    }

    /// <summary>Uploads the frame's vertices once and draws every run over a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public void Flush(float width, float height)
    {
        LastDrawCalls = 0; LastVertices = _count;
        if (!IsValid || _count == 0 || _buffers.Length == 0) return;
        BoundWritten();
        Order();
        var buffer = _buffers[_turn];
        _turn = (_turn + 1) % _buffers.Length;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        buffer.Upload((Regroup ? _sorted : _vertices).AsSpan(0, _count));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableScissorTest();
        int sx = int.MinValue, sy = 0, sw = 0, sh = 0, handedOver = 0;
        // The three programs (colour, greyscale, outline) each get their texture unit and matrix once, at first use.
        // Row-vector matrices go up transposed (see WorldShader.SetMatrices).
        var projection = Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1));
        uint programNow = 0;
        bool shaderReady = false, grayReady = false, outlineReady = false;
        for (int i = 0; i < _runCount; i++)
        {
            ref readonly var r = ref _runs[i];
            if (r.ScissorW <= 0 || r.ScissorH <= 0) continue;
            if (handedOver > 0 && handedOver + r.Count > PartVertices) { GlSubmit.Part(); handedOver = 0; }
            handedOver += r.Count;
            var program = r.Outline ? _outline : r.Gray ? _grayShader : _shader;
            if (program.Id != programNow)
            {
                programNow = program.Id;
                Rlgl.EnableShader(programNow);
                ref bool ready = ref r.Outline ? ref outlineReady : ref r.Gray ? ref grayReady : ref shaderReady;
                if (!ready)
                {
                    int unit = 0;
                    Rlgl.SetUniform(r.Outline ? _outlineTexture : r.Gray ? _grayTexture : _texture, &unit, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.SetUniformMatrix(r.Outline ? _outlineMvp : r.Gray ? _grayMvp : _mvp, projection);
                    ready = true;
                }
            }
            if (r.ScissorX != sx || r.ScissorY != sy || r.ScissorW != sw || r.ScissorH != sh)
            {
                sx = r.ScissorX; sy = r.ScissorY; sw = r.ScissorW; sh = r.ScissorH;
                Rlgl.Scissor(sx, sy, sw, sh);
            }
            Rlgl.EnableTexture(r.Texture);
            DrawProbe?.Invoke(r.Texture);
            buffer.Draw(r.Start, r.Count);
            LastDrawCalls++;
        }
        DrawProbe?.Invoke(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
    }

    public void Dispose()
    {
        foreach (var b in _buffers) b.Dispose();
        if (Compiled(_shader)) Raylib.UnloadShader(_shader);
        if (Compiled(_grayShader)) Raylib.UnloadShader(_grayShader);
        if (_outline.Id != 0) Raylib.UnloadShader(_outline);
    }
}
