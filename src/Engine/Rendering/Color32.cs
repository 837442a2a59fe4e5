/*
 * Stores a colour as four bytes, opaque unless an alpha is given, and compares it on all four.
 * ToColor divides by 255, so 255 maps to exactly 1.
 */
using System.Globalization;
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>An 8-bit-per-channel colour, the pixel type of textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;
    public Color32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
    public bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
}
