using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>A vertex of 2D drawing, in viewport pixels (origin top-left).</summary>
public struct Vertex2D
{
    public Vector2 Position;
    public Vector2 UV;
    public Color32 Color;
    public Vertex2D(Vector2 p, Vector2 uv, Color32 c) { Position = p; UV = uv; Color = c; }
}
