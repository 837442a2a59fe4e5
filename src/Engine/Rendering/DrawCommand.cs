using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>One recorded drawing step. Triangles reference a range of <see cref="DrawList2D.Vertices"/>.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture2D? Texture;
    public UIMaterial Material;
    public int VertexStart, VertexCount;
    // Text
    public string? Text;
    public int TextStart, TextLength;
    public Vector2 Position;
    public float FontSize;
    public Color32 Color;
    public bool Bold;
    // Clip rectangle: x, y, width, height in viewport pixels
    public Vector4 Clip;
}
