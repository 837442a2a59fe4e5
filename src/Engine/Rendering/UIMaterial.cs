namespace Shatterfist.Engine;

/// <summary>How the backend shades a batch of 2D triangles: as given, or in greyscale (locked or unaffordable icons).</summary>
public enum UIMaterial { Default = 0, Grayscale = 1 }
