using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Metrics without a font (headless): Latin glyphs about half the size wide, Hangul and CJK a full size.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false, bool display = false)
    {
        float w = 0;
        foreach (var ch in text)
            w += ch >= 0x1100 ? fontSize : ch == ' ' ? fontSize * 0.3f : char.IsUpper(ch) || char.IsDigit(ch) ? fontSize * 0.6f : fontSize * 0.52f;
        return bold ? w * 1.05f : w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
