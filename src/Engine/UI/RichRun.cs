using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>A span of characters drawn with one style.</summary>
public struct RichRun
{
    public int Start, Length;
    public float Size;
    public bool Bold, HasColor;
    /// <summary>Drawn in the display face (titles, big numbers) where it has the glyphs.</summary>
    public bool Display;
    public Color Color;
}
