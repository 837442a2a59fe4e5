using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Measures text as the backend's fonts will draw it.</summary>
public interface ITextMetrics
{
    /// <summary>Advance width in pixels of the text at the size.</summary>
    /// <param name="display">In the display face for titles and big numbers (falls back to the bold or regular face).</param>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false, bool display = false);
    /// <summary>Distance between baselines of two lines.</summary>
    float LineHeight(float fontSize);
}
