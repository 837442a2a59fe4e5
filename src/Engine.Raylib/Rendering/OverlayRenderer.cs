using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Draws every <see cref="Overlay2D"/> over the 3D view, lowest <see cref="Overlay2D.SortOrder"/> first: triangles
/// (solid or textured) and text runs' glyphs into one 2D stream drawn at the end (<see cref="OverlayBatch"/>), nested
/// clip rectangles as the scissor of each run. Small images and untextured shapes are drawn from one shared texture
/// (<see cref="OverlayAtlas"/>), so most of the interface falls into a few runs.
/// </summary>
public sealed class OverlayRenderer : IDisposable
{
    readonly TextureCache _textures;
    readonly OverlayBatch _batch = new();
    readonly OverlayAtlas _atlas = new();
    readonly List<DrawList2D> _lists = new();
    readonly List<Overlay2D> _overlays = new();
    readonly List<Vector4> _clips = new();
    readonly HashSet<Type> _failed = new();
    readonly OverlayCoverage _coverage = new();
    Vertex2D[] _trimmed = new Vertex2D[1024];
    FontStack? _fonts;
    Letterbox _box;
    int _framebufferHeight;
    float _dpiScale = 1;

    public int LastCommandCount { get; private set; }
    /// <summary>Milliseconds the overlays spent building their draw lists last frame (the rest of the overlay time is drawing).</summary>
    public double LastBuildMs { get; private set; }
    public int LastScissorChanges { get; private set; }
    /// <summary>Milliseconds of the last frame's upload and draw calls of the 2D stream.</summary>
    public double LastFlushMs { get; private set; }

    public OverlayRenderer(TextureCache textures) { _textures = textures; }

    /// <summary>Draw calls and vertices of the last frame's 2D stream.</summary>
    public int LastDrawCalls => _batch.LastDrawCalls;
    public int LastVertices => _batch.LastVertices;
    /// <summary>Whether the 2D stream is regrouped by texture before drawing (see <see cref="OverlayBatch.Regroup"/>).</summary>
    public bool Regroup { get => _batch.Regroup; set => _batch.Regroup = value; }
    /// <summary>Whether small images share the atlas (see <see cref="OverlayAtlas"/>); off draws each from its own texture.</summary>
    public bool UseAtlas { get => _atlas.Enabled; set => _atlas.Enabled = value; }
    /// <summary>Whether image quads are shrunk to the texels they cover (see <see cref="OverlayCoverage"/>; on by default).</summary>
    public bool TrimImages { get; set; } = true;
    /// <summary>Whether a text outline is shaded once per glyph (on by default; off draws its four copies).</summary>
    public bool OutlineInOnePass { get; set; } = true;
    /// <summary>The shared texture of small images and shapes (0 when it could not be made).</summary>
    public uint AtlasTextureId => _atlas.TextureId;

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
        // Every list is built, and every glyph it shows is in its atlas, before the first vertex is written: an atlas
        // that grows mid-frame would leave earlier quads of the stream pointing at its old texture.
        var size = new Vector2(box.Width, box.Height);
        while (_lists.Count < _overlays.Count) _lists.Add(new DrawList2D());
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int built = 0;
        for (int i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            var list = _lists[built];
            list.Clear();
            try { o.Build(list, size); built++; }
            catch (Exception e)
            {
                if (_failed.Add(o.GetType())) Log.Exception(e, $"Overlay {o.GetType().Name}");
            }
        }
        LastBuildMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (_fonts != null)
            for (int i = 0; i < built; i++) PrepareText(_lists[i]);
        Begin2D();
        for (int i = 0; i < built; i++) Draw(_lists[i]);
        End2D();
    }

    void PrepareText(DrawList2D list)
    {
        var cmds = list.Commands;
        for (int c = 0; c < cmds.Length; c++)
        {
            ref readonly var cmd = ref cmds[c];
            if (cmd.Kind != DrawCommandKind.Text) continue;
            _fonts!.Prepare(list.TextOf(cmd), cmd.Bold, cmd.Display);
        }
    }

    void Begin2D()
    {
        _batch.Begin();
        _clips.Clear();
        ApplyScissor();
    }

    void End2D()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _batch.Flush(_box.Width, _box.Height);
        LastFlushMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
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
                    if (_fonts != null && cmd.Color.A > 0)
                    {
                        var text = list.TextOf(cmd);
                        if (cmd.Outline == Vector2.Zero) _fonts.Draw(text, cmd.Position, cmd.FontSize, cmd.Color, cmd.Bold, _batch, cmd.Display);
                        else if (OutlineInOnePass && _batch.DrawsOutlines) _fonts.DrawOutline(text, cmd.Position, cmd.FontSize, cmd.Color, cmd.Bold, _batch, cmd.Display, cmd.Outline);
                        else
                        {
                            // The outline as its four copies, one by one.
                            var o = cmd.Outline;
                            _fonts.Draw(text, cmd.Position + new Vector2(o.X, o.Y), cmd.FontSize, cmd.Color, cmd.Bold, _batch, cmd.Display);
                            _fonts.Draw(text, cmd.Position + new Vector2(-o.X, o.Y), cmd.FontSize, cmd.Color, cmd.Bold, _batch, cmd.Display);
                            _fonts.Draw(text, cmd.Position + new Vector2(o.X, -o.Y), cmd.FontSize, cmd.Color, cmd.Bold, _batch, cmd.Display);
                            _fonts.Draw(text, cmd.Position + new Vector2(-o.X, -o.Y), cmd.FontSize, cmd.Color, cmd.Bold, _batch, cmd.Display);
                        }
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

    /// <summary>
    /// Copies a command's triangles into the stream, leaving out those whose three vertices are fully transparent:
    /// they would change no pixel under alpha blending, yet cost their whole area in fill (invisible full-screen
    /// click catchers are common).
    /// </summary>
    void DrawTriangles(ReadOnlySpan<Vertex2D> verts, in DrawCommand cmd)
    {
        int start = Math.Max(0, cmd.VertexStart);
        int end = Math.Min(verts.Length, cmd.VertexStart + cmd.VertexCount);
        int count = (end - start) / 3 * 3;
        if (count <= 0) return;
        ReadOnlySpan<Vertex2D> tris = verts.Slice(start, count);
        if (TrimImages && OverlayCoverage.Suits(cmd.Texture))
        {
            if (_trimmed.Length < count) Array.Resize(ref _trimmed, Math.Max(count, _trimmed.Length * 2));
            var copy = _trimmed.AsSpan(0, count);
            tris.CopyTo(copy);
            _coverage.Trim(cmd.Texture!, copy);
            tris = copy;
        }
        int visible = 0;
        for (int i = 0; i < count; i += 3) if (!Invisible(tris, i)) visible += 3;
        if (visible == 0) return;
        var uvScale = Vector2.One; var uvOffset = Vector2.Zero;
        bool atlas = (cmd.Texture == null || WithinImage(tris)) && _atlas.TryMap(cmd.Texture, out uvScale, out uvOffset);
        if (!atlas) { uvScale = Vector2.One; uvOffset = Vector2.Zero; }
        uint tex = atlas ? _atlas.TextureId : _textures.Get(cmd.Texture);
        var d = _batch.Reserve(tex, visible, gray: cmd.Material == UIMaterial.Grayscale);
        int o = 0;
        for (int i = 0; i < count; i += 3)
        {
            if (visible < count && Invisible(tris, i)) continue;
            for (int k = i; k < i + 3; k++)
            {
                ref readonly var v = ref tris[k];
                d[o++] = new GpuVertex { Position = new Vector3(v.Position, 0), UV = v.UV * uvScale + uvOffset, Color = v.Color };
            }
        }
    }

    /// <summary>Whether every UV lies on the image (0..1): outside it, the image's own texture decides what is read.</summary>
    static bool WithinImage(ReadOnlySpan<Vertex2D> tris)
    {
        for (int i = 0; i < tris.Length; i++)
        {
            var uv = tris[i].UV;
            if (!(uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1)) return false;
        }
        return true;
    }

    static bool Invisible(ReadOnlySpan<Vertex2D> tris, int i) => tris[i].Color.A == 0 && tris[i + 1].Color.A == 0 && tris[i + 2].Color.A == 0;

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
        var r = _clips.Count > 0 ? _clips[^1] : new Vector4(0, 0, _box.Width, _box.Height);
        r = Intersect(r, new Vector4(0, 0, _box.Width, _box.Height));
        int x = (int)MathF.Floor((_box.X + r.X) * _dpiScale);
        int y = (int)MathF.Floor((_box.Y + r.Y) * _dpiScale);
        int w = (int)MathF.Ceiling(r.Z * _dpiScale), h = (int)MathF.Ceiling(r.W * _dpiScale);
        _batch.SetScissor(x, _framebufferHeight - (y + h), Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>Once per frame, after drawing.</summary>
    public void EndFrame() => _atlas.EndFrame();

    public void Dispose() { _batch.Dispose(); _atlas.Dispose(); }
}
