using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A text label. With rich text on, <c>&lt;color=#rrggbb&gt;</c> (or #rrggbbaa), <c>&lt;size=N&gt;</c> and <c>&lt;b&gt;</c> change
/// the following characters until their closing tag; unknown tags stay as written. Lines wrap at spaces (and between
/// Hangul/CJK characters) when <see cref="HorizontalOverflow"/> is Wrap. Sizes are canvas units.
/// </summary>
public class Text : Graphic
{
    // What the label shows: a string set through "text", or characters copied into a kept buffer by SetText, from
    // which a string is made only when someone asks for one (a label counting gold up makes none in a run that
    // draws nothing, and one per new amount when drawn).
    string? _text = "";
    char[] _chars = Array.Empty<char>();
    int _length;
    int _fontSize = 28;
    bool _bold, _display, _richText = true, _shrink;
    float _lineSpacing = 1f;
    HorizontalWrapMode _wrap = HorizontalWrapMode.Wrap;

    // layout cache
    readonly List<RichRun> _runs = new();
    readonly List<TextPiece> _pieces = new();
    readonly List<TextLine> _lines = new();
    bool _parsed, _laidOut;
    float _layoutWidth = -1, _preferredWidth = -1;
    ITextMetrics? _layoutMetrics;

    public Text() { RaycastTarget = false; }

    /// <summary>
    /// How many characters of the text show, counted in the text as written (-1: all). A line typed out character by
    /// character shows more of the same text each step: nothing is allocated, and its words keep the places they
    /// take in the whole line instead of jumping to the next line as they grow.
    /// </summary>
    public int VisibleCharacters { get; set; } = -1;

    public string text
    {
        get => _text ??= RecentStrings.Get(_chars.AsSpan(0, _length));
        set
        {
            value ??= "";
            if (_text != null ? ReferenceEquals(value, _text) || value == _text : Chars.SequenceEqual(value)) { _text ??= value; return; }
            _text = value;
            Invalidate();
        }
    }

    /// <summary>The text's characters, without making a string of them (measuring a label that changes often).</summary>
    public ReadOnlySpan<char> Characters => Chars;

    /// <summary>The characters shown, from the string or the kept buffer.</summary>
    ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);
    public int FontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = Math.Max(1, value); Invalidate(); } } }
    public bool Bold { get => _bold; set { if (value != _bold) { _bold = value; Invalidate(); } } }
    /// <summary>Titles and big numbers: drawn in the display face where it has the glyphs, else as before.</summary>
    public bool Display { get => _display; set { if (value != _display) { _display = value; Invalidate(); } } }
    public bool SupportRichText { get => _richText; set { if (value != _richText) { _richText = value; Invalidate(); } } }
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; _laidOut = false; } }
    /// <summary>
    /// One line that shrinks (down to <see cref="MinShrink"/> of its size) when it is wider than its rectangle:
    /// for amounts that grow without bound, which would otherwise wrap or run over what stands beside them.
    /// </summary>
    public bool ShrinkToFit { get => _shrink; set { if (value != _shrink) { _shrink = value; Invalidate(); } } }
    public const float MinShrink = 0.4f;
    public HorizontalWrapMode HorizontalOverflow { get => _wrap; set { _wrap = value; _laidOut = false; } }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.6f);
    public Vector2 EffectDistance { get; set; } = new(2, -2);

    /// <summary>
    /// Sets the text from a builder: its characters are copied into the label's kept buffer, and a string is made
    /// from them only when one is asked for (<see cref="text"/>, or drawing: then a text shown lately is reused).
    /// </summary>
    public void SetText(System.Text.StringBuilder sb)
    {
        int length = sb.Length;
        if (length > 256) { text = sb.ToString(); return; }
        Span<char> chars = stackalloc char[length];
        sb.CopyTo(0, chars, length);
        SetText(chars);
    }

    /// <summary>Sets the text from characters, as <see cref="SetText(System.Text.StringBuilder)"/>.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
        Invalidate();
    }


    void Invalidate() { _parsed = false; _laidOut = false; _preferredWidth = -1; }

    /// <summary>Width of the widest line without wrapping, measured with the current font metrics.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            if (_preferredWidth >= 0 && ReferenceEquals(_layoutMetrics, TextMetrics.Current)) return _preferredWidth;
            _layoutMetrics = TextMetrics.Current;
            _laidOut = false;
            _preferredWidth = WidestLine();
            return _preferredWidth;
        }
    }

    float WidestLine()
    {
        float best = 0, x = 0;
        foreach (var run in _runs)
        {
            int s = run.Start, end = run.Start + run.Length;
            for (int i = s; i < end; i++)
            {
                if (Chars[i] != '\n') continue;
                x += Measure(s, i - s, run);
                best = MathF.Max(best, x); x = 0; s = i + 1;
            }
            x += Measure(s, end - s, run);
        }
        return MathF.Max(best, x);
    }

    /// <summary>Height of the laid-out lines for the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout(RectTransformOrNull?.Width ?? 0);
            float h = 0;
            foreach (var l in _lines) h += l.Height;
            return h;
        }
    }

    RectTransform? RectTransformOrNull => transform as RectTransform;

    float Measure(int start, int length, in RichRun run) =>
        length <= 0 ? 0 : TextMetrics.Current.MeasureWidth(Chars.Slice(start, length), run.Size, run.Bold, run.Display);

    void EnsureParsed()
    {
        if (_parsed) return;
        _parsed = true;
        RichTextParser.Parse(Chars, _richText, _fontSize, _bold, _runs);
        if (_display) for (int i = 0; i < _runs.Count; i++) { var r = _runs[i]; r.Display = true; _runs[i] = r; }
    }

    void EnsureLayout(float width)
    {
        EnsureParsed();
        if (_laidOut && MathF.Abs(width - _layoutWidth) < 0.01f && ReferenceEquals(_layoutMetrics, TextMetrics.Current)) return;
        _laidOut = true;
        _layoutWidth = width;
        _layoutMetrics = TextMetrics.Current;
        if (_shrink) Fit(width);
        TextLayout.Build(Chars, _runs, _wrap == HorizontalWrapMode.Wrap && !_shrink ? width : float.MaxValue, _lineSpacing, _pieces, _lines);
    }

    /// <summary>The runs at their own sizes, scaled down together when the line is wider than <paramref name="width"/>.</summary>
    void Fit(float width)
    {
        _parsed = false;
        EnsureParsed();
        _preferredWidth = -1;
        float natural = WidestLine();
        if (width <= 0 || natural <= width) return;
        // glyph advances do not shrink exactly in proportion at small sizes: keep a little room
        float k = MathF.Max(MinShrink, width / natural * 0.97f);
        for (int i = 0; i < _runs.Count; i++) { var r = _runs[i]; r.Size = MathF.Max(1, MathF.Floor(r.Size * k)); _runs[i] = r; }
    }

    public override void Populate(UIDrawContext ctx)
    {
        if (Chars.Length == 0 || ctx.List == null) return;
        var r = ctx.Rect;
        EnsureLayout(r.Z);
        float total = 0;
        foreach (var l in _lines) total += l.Height;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => r.Y + r.W, 1 => r.Y + r.W * 0.5f + total * 0.5f, _ => r.Y + total };
        var baseColor = Color * TintColor;
        float alpha = ctx.Alpha;
        if (Effect != TextEffect.None)
        {
            var ec = EffectColor * new Color(1, 1, 1, alpha * baseColor.A);
            var d = EffectDistance;
            if (Effect == TextEffect.Shadow) Emit(ctx, r, col, top, d, ec, true);
            else if (ctx.KeepsAxes) Emit(ctx, r, col, top, Vector2.Zero, ec, true, outline: d);
            else
            {
                Emit(ctx, r, col, top, new Vector2(d.X, d.Y), ec, true);
                Emit(ctx, r, col, top, new Vector2(-d.X, d.Y), ec, true);
                Emit(ctx, r, col, top, new Vector2(d.X, -d.Y), ec, true);
                Emit(ctx, r, col, top, new Vector2(-d.X, -d.Y), ec, true);
            }
        }
        Emit(ctx, r, col, top, Vector2.Zero, baseColor * new Color(1, 1, 1, alpha), false);
    }

    /// <summary>Adds the lines' runs at an offset; a non-zero <paramref name="outline"/> adds them as the outline of four copies at (±x, ±y).</summary>
    void Emit(UIDrawContext ctx, Vector4 r, int col, float top, Vector2 offset, Color color, bool flat, Vector2 outline = default)
    {
        float y = top;
        foreach (var line in _lines)
        {
            float x = col switch { 0 => r.X, 1 => r.X + (r.Z - line.Width) * 0.5f, _ => r.X + r.Z - line.Width };
            for (int i = line.FirstPiece; i < line.FirstPiece + line.PieceCount; i++)
            {
                var p = _pieces[i];
                if (VisibleCharacters >= 0)
                {
                    if (p.Start >= VisibleCharacters) return;
                    p.Length = Math.Min(p.Length, VisibleCharacters - p.Start);
                }
                var run = _runs[p.Run];
                var c = !flat && run.HasColor ? new Color(run.Color.R, run.Color.G, run.Color.B, run.Color.A * color.A) : color;
                float pieceTop = y - (line.Height - TextMetrics.Current.LineHeight(run.Size) * _lineSpacing) * 0.75f;
                ctx.TextRun(Chars.Slice(p.Start, p.Length), new Vector2(x + p.X, pieceTop) + offset, run.Size, c, run.Bold, run.Display, outline);
            }
            y -= line.Height;
        }
    }
}

internal struct TextPiece { public int Run, Start, Length; public float X, Width; }
internal struct TextLine { public int FirstPiece, PieceCount; public float Width, Height; }

/// <summary>Breaks styled runs into lines of pieces for a width.</summary>
internal static class TextLayout
{
    static bool IsWide(char c) => c >= 0x1100 && (c <= 0x11FF || (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x3000 && c <= 0x30FF));

    public static void Build(ReadOnlySpan<char> text, List<RichRun> runs, float maxWidth, float lineSpacing, List<TextPiece> pieces, List<TextLine> lines)
    {
        pieces.Clear(); lines.Clear();
        var m = TextMetrics.Current;
        var line = new TextLine();
        float x = 0, lineH = 0;
        void EndLine(float fallbackSize)
        {
            line.PieceCount = pieces.Count - line.FirstPiece;
            line.Width = x;
            line.Height = (lineH > 0 ? lineH : m.LineHeight(fallbackSize)) * lineSpacing;
            lines.Add(line);
            line = new TextLine { FirstPiece = pieces.Count };
            x = 0; lineH = 0;
        }
        void Add(int run, int start, int length, float width, float size)
        {
            if (length <= 0) return;
            // merge with the previous piece of the same run on this line
            if (pieces.Count > line.FirstPiece)
            {
                var last = pieces[^1];
                if (last.Run == run && last.Start + last.Length == start)
                {
                    last.Length += length; last.Width += width; pieces[^1] = last;
                    x += width; lineH = MathF.Max(lineH, m.LineHeight(size));
                    return;
                }
            }
            pieces.Add(new TextPiece { Run = run, Start = start, Length = length, X = x, Width = width });
            x += width; lineH = MathF.Max(lineH, m.LineHeight(size));
        }
        float lastSize = 12;
        for (int ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            lastSize = run.Size;
            int i = run.Start, end = run.Start + run.Length;
            while (i < end)
            {
                char c = text[i];
                if (c == '\n') { EndLine(run.Size); i++; continue; }
                // next word: spaces stick to the word before them; wide characters are words of their own
                int j = i;
                if (IsWide(c)) j = i + 1;
                else
                {
                    while (j < end && text[j] != ' ' && text[j] != '\n' && !IsWide(text[j])) j++;
                    while (j < end && text[j] == ' ') j++;
                    if (j == i) j = i + 1;
                }
                var span = text.Slice(i, j - i);
                float w = m.MeasureWidth(span, run.Size, run.Bold, run.Display);
                float wTrim = m.MeasureWidth(span.TrimEnd(' '), run.Size, run.Bold, run.Display);
                if (x > 0 && x + wTrim > maxWidth + 0.5f) EndLine(run.Size);
                // a single word wider than the line is broken by characters
                if (x == 0 && wTrim > maxWidth + 0.5f && j - i > 1)
                {
                    int k = i; float acc = 0;
                    while (k < j)
                    {
                        float cw = m.MeasureWidth(text.Slice(k, 1), run.Size, run.Bold, run.Display);
                        if (acc + cw > maxWidth && k > i) { Add(ri, i, k - i, acc, run.Size); EndLine(run.Size); i = k; acc = 0; }
                        acc += cw; k++;
                    }
                    Add(ri, i, j - i, acc, run.Size);
                }
                else Add(ri, i, j - i, w, run.Size);
                i = j;
            }
        }
        if (pieces.Count > line.FirstPiece || lines.Count == 0 || x > 0) EndLine(lastSize);
        // trailing spaces do not count towards a line's width (alignment)
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            if (l.PieceCount == 0) continue;
            var p = pieces[l.FirstPiece + l.PieceCount - 1];
            int trim = 0;
            while (trim < p.Length && text[p.Start + p.Length - 1 - trim] == ' ') trim++;
            if (trim > 0)
            {
                var run = runs[p.Run];
                l.Width -= m.MeasureWidth(text.Slice(p.Start + p.Length - trim, trim), run.Size, run.Bold, run.Display);
                lines[li] = l;
            }
        }
    }
}
