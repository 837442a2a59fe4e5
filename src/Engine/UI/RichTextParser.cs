/*
 * Walks the text once, keeping the current style in locals, and ends a run at each recognised tag
 * and at the end of the text. An opening tag pushes the style in force before it; a closing tag
 * restores one property from the latest entry of its kind. Run positions index the original text,
 * so tags are gaps between runs. Whatever TryTag refuses stays visible.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Splits rich text into styled runs of the visible characters (tags removed).</summary>
public static class RichTextParser
{
    /// <summary>
    /// Reused between calls to save allocations, one per thread. It is created in Parse because a
    /// ThreadStatic initializer would run on one thread only. Kind is 0 for colour, 1 for size, 2
    /// for bold.
    /// </summary>
    [ThreadStatic] static List<(float size, bool bold, bool hasColor, Color color, int kind)>? _stack;

    public static void Parse(string text, bool rich, float size, bool bold, List<RichRun> runs) => Parse(text.AsSpan(), rich, size, bold, runs);

    public static void Parse(ReadOnlySpan<char> text, bool rich, float size, bool bold, List<RichRun> runs)
    {
        runs.Clear();
        var stack = _stack ??= new();
        stack.Clear();
        float curSize = size; bool curBold = bold, hasColor = false; Color color = Color.White;
        int runStart = 0, i = 0;
        // Reads the style at the moment of the call, so it must run before a tag changes it.
        // Adjacent tags leave an empty span, which adds no run.
        void Flush(int end)
        {
            if (end > runStart) runs.Add(new RichRun { Start = runStart, Length = end - runStart, Size = curSize, Bold = curBold, HasColor = hasColor, Color = color });
        }
        while (i < text.Length)
        {
            if (rich && text[i] == '<')
            {
                int after = text[(i + 1)..].IndexOf('>');
                // The search is relative to i + 1: in "a<b>" the '<' is at 1, after is 1 and close
                // is 3.
                int close = after < 0 ? -1 : i + 1 + after;
                if (close > i && TryTag(text.Slice(i + 1, close - i - 1), out var kind, out var isClose, out var value))
                {
                    Flush(i);
                    // Searching by kind lets tags overlap: in "<b><size=20>x</b>y" the y loses
                    // bold but keeps size 20. A closing tag with no partner is removed from the
                    // text and changes nothing.
                    if (isClose)
                    {
                        // pop the latest tag of this kind
                        for (int k = stack.Count - 1; k >= 0; k--)
                        {
                            if (stack[k].kind != kind) continue;
                            var s = stack[k];
                            if (kind == 0) { hasColor = s.hasColor; color = s.color; }
                            else if (kind == 1) curSize = s.size;
                            else curBold = s.bold;
                            stack.RemoveAt(k);
                            break;
                        }
                    }
                    else
                    {
                        stack.Add((curSize, curBold, hasColor, color, kind));
                        if (kind == 0) { hasColor = true; color = value.color; }
                        else if (kind == 1) curSize = value.size;
                        else curBold = true;
                    }
                    i = close + 1;
                    runStart = i;
                    continue;
                }
            }
            i++;
        }
        Flush(text.Length);
    }

    static bool TryTag(ReadOnlySpan<char> tag, out int kind, out bool isClose, out (Color color, float size) value)
    {
        kind = -1; value = default;
        isClose = tag.Length > 0 && tag[0] == '/';
        if (isClose) tag = tag[1..];
        if (tag.SequenceEqual("b")) { kind = 2; return true; }
        if (tag.StartsWith("color"))
        {
            kind = 0;
            if (isClose) return tag.Length == 5;
            if (tag.Length < 7 || tag[5] != '=') return false;
            // Quotes are trimmed for colours only; a quoted size fails to parse and stays as text.
            var v = tag[6..].Trim('"');
            if (!Color.TryParseHex(v.ToString(), out var c)) return false;
            value.color = c;
            return true;
        }
        if (tag.StartsWith("size"))
        {
            kind = 1;
            if (isClose) return tag.Length == 4;
            if (tag.Length < 6 || tag[4] != '=') return false;
            // The invariant culture reads "1.5" alike under every regional setting; zero and
            // negative sizes are refused.
            if (!float.TryParse(tag[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s <= 0) return false;
            value.size = s;
            return true;
        }
        return false;
    }
}
