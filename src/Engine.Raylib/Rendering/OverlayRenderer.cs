using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Draws every <see cref="Overlay2D"/> over the 3D view, lowest <see cref="Overlay2D.SortOrder"/> first: triangles
/// (solid or textured) through rlgl's batch, text runs through the font stack, and nested clip rectangles as scissor.
/// </summary>
public sealed class OverlayRenderer : IDisposable
{
    const int MaxBatchVertices = 3 * 1024;

    readonly TextureCache _textures;
    readonly DrawList2D _list = new();
    readonly List<Overlay2D> _overlays = new();
    readonly List<Vector4> _clips = new();
    readonly HashSet<Type> _failed = new();
    FontStack? _fonts;
    GrayscaleShader? _gray;
    Letterbox _box;
    int _framebufferHeight;
    float _dpiScale = 1;

    public int LastCommandCount { get; private set; }
    /// <summary>Milliseconds the overlays spent building their draw lists last frame (the rest of the overlay time is drawing).</summary>
    public double LastBuildMs { get; private set; }
    public int LastScissorChanges { get; private set; }

    public OverlayRenderer(TextureCache textures) { _textures = textures; }

    public void SetFonts(FontStack? fonts) => _fonts = fonts;

    /// <summary>Draws the overlays into the letterbox (screen coordinates) of a framebuffer of the given height.</summary>
    public void Render(Letterbox box, int framebufferHeight, float dpiScale)
    {
        _box = box; _framebufferHeight = framebufferHeight; _dpiScale = dpiScale;
        _overlays.Clear();
        var items = ComponentRegistry<Overlay2D>.Items;
        for (int i = 0; i < items.Count; i++) if (items[i].IsActiveAndEnabled) _overlays.Add(items[i]);
        // Insertion sort: stable for equal sort orders, and the list is short.
        for (int i = 1; i < _overlays.Count; i++)
        {
            var o = _overlays[i]; int j = i - 1;
            while (j >= 0 && _overlays[j].SortOrder > o.SortOrder) { _overlays[j + 1] = _overlays[j]; j--; }
            _overlays[j + 1] = o;
        }
        LastCommandCount = 0; LastBuildMs = 0; LastScissorChanges = 0;
        Begin2D();
        var size = new Vector2(box.Width, box.Height);
        for (int i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            _list.Clear();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            try { o.Build(_list, size); }
            catch (Exception e)
            {
                if (_failed.Add(o.GetType())) Log.Exception(e, $"Overlay {o.GetType().Name}");
                continue;
            }
            finally { LastBuildMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
            Draw(_list);
        }
        End2D();
    }

    void Begin2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _box.Width, _box.Height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        _clips.Clear();
        ApplyScissor();
    }

    void End2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    void Draw(DrawList2D list)
    {
        var verts = list.Vertices;
        var cmds = list.Commands;
        LastCommandCount += cmds.Length;
        for (int c = 0; c < cmds.Length; c++)
        {
            ref readonly var cmd = ref cmds[c];
            switch (cmd.Kind)
            {
                case DrawCommandKind.Triangles:
                    DrawTriangles(verts, cmd);
                    break;
                case DrawCommandKind.Text:
                    if (_fonts != null && cmd.Text != null)
                    {
                        int start = Math.Clamp(cmd.TextStart, 0, cmd.Text.Length);
                        int len = Math.Clamp(cmd.TextLength, 0, cmd.Text.Length - start);
                        _fonts.Draw(cmd.Text.AsSpan(start, len), cmd.Position, cmd.FontSize, cmd.Color, cmd.Bold);
                    }
                    break;
                case DrawCommandKind.PushClip:
                    var r = cmd.Clip;
                    if (_clips.Count > 0) r = Intersect(_clips[^1], r);
                    _clips.Add(r);
                    ApplyScissor();
                    break;
                case DrawCommandKind.PopClip:
                    if (_clips.Count > 0) { _clips.RemoveAt(_clips.Count - 1); ApplyScissor(); }
                    break;
            }
        }
        if (_clips.Count > 0) { _clips.Clear(); ApplyScissor(); } // an overlay that forgot a pop does not clip the next
    }

    void DrawTriangles(ReadOnlySpan<Vertex2D> verts, in DrawCommand cmd)
    {
        int start = Math.Max(0, cmd.VertexStart);
        int end = Math.Min(verts.Length, cmd.VertexStart + cmd.VertexCount);
        int count = (end - start) / 3 * 3;
        if (count <= 0) return;
        uint tex = _textures.Get(cmd.Texture);
        var gray = cmd.Material == UIMaterial.Grayscale ? Gray() : null;
        gray?.Begin();
        for (int at = start; at < start + count; at += MaxBatchVertices)
        {
            int n = Math.Min(MaxBatchVertices, start + count - at);
            Rlgl.CheckRenderBatchLimit(n);
            RlglDraw.Begin(DrawMode.Triangles, tex);
            for (int i = at; i < at + n; i++)
            {
                ref readonly var v = ref verts[i];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        gray?.End();
    }

    // compiled on first use: most frames draw nothing grey
    GrayscaleShader? Gray()
    {
        _gray ??= new GrayscaleShader();
        return _gray.IsValid ? _gray : null;
    }

    public void Dispose() { _gray?.Dispose(); _gray = null; }

    static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Clips to the top clip rectangle, or to the picture itself so nothing spills into the bars.</summary>
    void ApplyScissor()
    {
        LastScissorChanges++;
        Rlgl.DrawRenderBatchActive();
        var r = _clips.Count > 0 ? _clips[^1] : new Vector4(0, 0, _box.Width, _box.Height);
        r = Intersect(r, new Vector4(0, 0, _box.Width, _box.Height));
        int x = (int)MathF.Floor((_box.X + r.X) * _dpiScale);
        int y = (int)MathF.Floor((_box.Y + r.Y) * _dpiScale);
        int w = (int)MathF.Ceiling(r.Z * _dpiScale), h = (int)MathF.Ceiling(r.W * _dpiScale);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, _framebufferHeight - (y + h), Math.Max(0, w), Math.Max(0, h));
    }
}
