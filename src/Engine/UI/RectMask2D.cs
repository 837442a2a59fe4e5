using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Clips the drawing and hit testing of its children to its own rectangle (axis-aligned).</summary>
public sealed class RectMask2D : Behaviour { }
