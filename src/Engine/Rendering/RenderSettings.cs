/*
 * Keeps fog and ambient light as mutable statics shared by all readers, so a change lasts until
 * the next assignment.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Scene-wide look: fog and ambient light.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.6f, 0.8f, 1f);
    public static float FogStart { get; set; } = 12f;
    public static float FogEnd { get; set; } = 60f;
    public static Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
}
