using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Where a fill starts: Horizontal 0 left / 1 right; Vertical 0 bottom / 1 top; Radial 0 bottom, 1 right, 2 top, 3 left.</summary>
public enum FillOrigin { Origin0 = 0, Origin1 = 1, Origin2 = 2, Origin3 = 3 }
