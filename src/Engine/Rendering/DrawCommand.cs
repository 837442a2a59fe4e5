using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>One recorded drawing step. Triangles reference a range of <see cref="DrawList2D.Vertices"/>.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture2D? Texture;
    public UIMaterial Material;
    public int VertexStart, VertexCount;
    // Text: a range of the list's characters (DrawList2D.TextOf)
    public int TextStart, TextLength;
    public Vector2 Position;
    public float FontSize;
    public Color32 Color;
    public bool Bold;
    public bool Display;
    /// <summary>
    /// Non-zero: the run is an outline, four copies of it at (±X, ±Y) viewport pixels in <see cref="Color"/>, drawn
    /// as one (the backend may shade each glyph's outline once instead of four times).
    /// </summary>
    public Vector2 Outline;
    // Clip rectangle: x, y, width, height in viewport pixels
    public Vector4 Clip;
}
