using System.Diagnostics;
using System.Globalization;

namespace Shatterfist.Engine;

/// <summary>The window as the game sees it: size in pixels and density.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
    public static float Dpi { get; set; } = 96;
    /// <summary>Seconds of no input before the device sleeps; "never" is -1.</summary>
    public static int SleepTimeout { get; set; } = -2;
    public const int NeverSleep = -1;
    /// <summary>Borderless full screen (true) or a window (false); the backend applies a change on its next frame.</summary>
    public static bool Borderless { get; set; }
}
