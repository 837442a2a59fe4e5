using System.Numerics;

namespace Shatterfist.Engine;

public static class TextMetrics
{
    /// <summary>The active metrics; the window backend installs its font stack's.</summary>
    public static ITextMetrics Current { get; set; } = new ApproximateTextMetrics();
}
