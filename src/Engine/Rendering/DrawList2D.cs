using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Recorded 2D drawing (the UI and overlays), rebuilt every frame without allocating once warmed up.
/// Coordinates are viewport pixels with the origin at the top left. Triangles with no texture are solid colour.
/// </summary>
public sealed class DrawList2D
{
    Vertex2D[] _vertices = new Vertex2D[4096];
    DrawCommand[] _commands = new DrawCommand[512];
    // The text runs' characters, copied in: a label's changing value is drawn from its own characters, no string made.
    char[] _chars = new char[2048];
    int _vertexCount, _commandCount, _charCount;

    public ReadOnlySpan<Vertex2D> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _commandCount);
    public int CommandCount => _commandCount;

    public void Clear() { _vertexCount = 0; _commandCount = 0; _charCount = 0; }

    /// <summary>The characters of a text command of this list.</summary>
    public ReadOnlySpan<char> TextOf(in DrawCommand command) => _chars.AsSpan(command.TextStart, command.TextLength);

    ref DrawCommand NewCommand(DrawCommandKind kind)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_commandCount++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    void EnsureVertices(int more)
    {
        if (_vertexCount + more > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + more));
    }

    /// <summary>Appends triangles (every three vertices one triangle), merging with the previous batch of the same texture and material.</summary>
    public Span<Vertex2D> AddTriangles(Texture2D? texture, int vertexCount) => AddTriangles(texture, vertexCount, UIMaterial.Default);

    public Span<Vertex2D> AddTriangles(Texture2D? texture, int vertexCount, UIMaterial material)
    {
        EnsureVertices(vertexCount);
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.Kind == DrawCommandKind.Triangles && last.Texture == texture && last.Material == material && last.VertexStart + last.VertexCount == _vertexCount)
            {
                var span = _vertices.AsSpan(_vertexCount, vertexCount);
                last.VertexCount += vertexCount;
                _vertexCount += vertexCount;
                return span;
            }
        }
        ref var c = ref NewCommand(DrawCommandKind.Triangles);
        c.Texture = texture;
        c.Material = material;
        c.VertexStart = _vertexCount;
        c.VertexCount = vertexCount;
        var result = _vertices.AsSpan(_vertexCount, vertexCount);
        _vertexCount += vertexCount;
        return result;
    }

    /// <summary>An axis-aligned rectangle with uv rectangle (u0,v0)-(u1,v1).</summary>
    public void AddRect(Vector2 min, Vector2 max, Color color, Texture2D? texture = null, Vector2 uv0 = default, Vector2? uv1 = null)
    {
        var u1 = uv1 ?? Vector2.One;
        var c = color.ToColor32();
        var v = AddTriangles(texture, 6);
        var a = new Vertex2D(min, uv0, c);
        var b = new Vertex2D(new Vector2(max.X, min.Y), new Vector2(u1.X, uv0.Y), c);
        var d = new Vertex2D(new Vector2(min.X, max.Y), new Vector2(uv0.X, u1.Y), c);
        var e = new Vertex2D(max, u1, c);
        v[0] = a; v[1] = b; v[2] = e; v[3] = a; v[4] = e; v[5] = d;
    }

    /// <summary>A run of text with its top-left at <paramref name="position"/>; the backend draws it with the font stack.</summary>
    /// <remarks>A non-zero <paramref name="outline"/> makes it the run's outline (see <see cref="DrawCommand.Outline"/>).</remarks>
    public void AddText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold = false, bool display = false, Vector2 outline = default)
    {
        if (text.IsEmpty) return;
        if (_charCount + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        ref var c = ref NewCommand(DrawCommandKind.Text);
        c.TextStart = _charCount; c.TextLength = text.Length;
        _charCount += text.Length;
        c.Position = position; c.FontSize = fontSize; c.Color = color.ToColor32(); c.Bold = bold; c.Display = display;
        c.Outline = new Vector2(MathF.Abs(outline.X), MathF.Abs(outline.Y));
    }

    public void AddText(string text, int start, int length, Vector2 position, float fontSize, Color color, bool bold = false, bool display = false, Vector2 outline = default)
    {
        if (length <= 0) return;
        AddText(text.AsSpan(start, length), position, fontSize, color, bold, display, outline);
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        ref var c = ref NewCommand(DrawCommandKind.PushClip);
        c.Clip = new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public void PopClip() => NewCommand(DrawCommandKind.PopClip);
}
