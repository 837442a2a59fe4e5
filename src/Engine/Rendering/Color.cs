/*
 * Holds a float RGBA colour with component-wise arithmetic and converts it to bytes, from hex text
 * and from HSV. The constructor and operators do not clamp, so a sum can exceed 1; ToColor32
 * clamps on the way out. Equality compares the four floats exactly, with no tolerance.
 */
using System.Globalization;
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>A linear RGBA colour with float components in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between the two ends: t = 1.5 gives b rather than overshooting
        // it.
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public Vector4 ToVector4() => new(R, G, B, A);
    /// <summary>
    /// Clamping first keeps the cast within a byte, and adding 0.5 makes the truncating cast round
    /// to nearest: 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    public Color32 ToColor32() => new((byte)(Mathf.Clamp01(R) * 255 + 0.5f), (byte)(Mathf.Clamp01(G) * 255 + 0.5f), (byte)(Mathf.Clamp01(B) * 255 + 0.5f), (byte)(Mathf.Clamp01(A) * 255 + 0.5f));

    /// <summary>Parses "RRGGBB" or "RRGGBBAA", with or without '#'.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Set before any check, so a failed parse still hands back White.
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so shift them up and append FF: FF8000 becomes FF8000FF, and
        // the unpacking below serves both lengths.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromHex(string hex) => TryParseHex(hex, out var c) ? c : White;

    public static Color HSV(float h, float s, float v, float a = 1)
    {
        // Hue is in turns and wraps, then scales to six sectors: 1.25 wraps to 0.25 and becomes
        // 1.5, so i = 1 and f = 0.5. With s = v = 1 that gives q = 0.5 and p = 0, hence (0.5, 1,
        // 0).
        h = Mathf.Repeat(h, 1f) * 6f;
        int i = (int)h; float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p, a), 1 => new(q, v, p, a), 2 => new(p, v, t, a), 3 => new(p, q, v, a), 4 => new(t, p, v, a), _ => new(v, p, q, a) };
    }

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
