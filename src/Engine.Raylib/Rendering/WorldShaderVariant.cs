using System.Text;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// What one world program does: its shade mode, whether it drops nearly invisible pixels (transparent passes),
/// applies fog, samples a texture, adds emission and, when lit, lights both faces. Surfaces without a texture skip the
/// texture read, unfogged ones the fog, ones that glow nowhere the emission (its colour passed to every pixel), one-sided
/// ones (their back faces culled) the light of the side never seen.
/// </summary>
public readonly record struct WorldShaderVariant(ShadeMode Mode, bool AlphaTest, bool Fog, bool Textured, bool TwoSided, bool Emissive)
{
    /// <summary>Variants in all (the index space of <see cref="Index"/>).</summary>
    public const int Count = 128;

    /// <summary>
    /// The same surface settings always give the same variant; the flash mode ignores lighting, fog and emission, and
    /// only a lit surface cares which faces are drawn.
    /// </summary>
    public static WorldShaderVariant For(ShadeMode mode, bool alphaTest, bool fog, bool textured, bool twoSided, bool emissive) =>
        new(mode, alphaTest, fog && mode != ShadeMode.Flash, textured, twoSided && mode == ShadeMode.Lit, emissive && mode != ShadeMode.Flash);

    public int Index => (int)Mode | (AlphaTest ? 4 : 0) | (Fog ? 8 : 0) | (Textured ? 16 : 0) | (TwoSided ? 32 : 0) | (Emissive ? 64 : 0);

    /// <summary>The variant at an index, as <see cref="For"/> would make it (an index of a setting its mode ignores maps to the one without).</summary>
    public static WorldShaderVariant FromIndex(int index) =>
        For((ShadeMode)(index & 3), (index & 4) != 0, (index & 8) != 0, (index & 16) != 0, (index & 32) != 0, (index & 64) != 0);

    /// <summary>The preprocessor lines that select this variant's code.</summary>
    public string Defines()
    {
        var sb = new StringBuilder();
        if (Mode == ShadeMode.Lit) sb.Append("#define LIT\n");
        if (Mode == ShadeMode.Additive) sb.Append("#define ADDITIVE\n");
        if (Mode == ShadeMode.Flash) sb.Append("#define FLASH\n");
        if (AlphaTest) sb.Append("#define ALPHATEST\n");
        if (Fog) sb.Append("#define FOG\n");
        if (Textured) sb.Append("#define TEXTURED\n");
        if (TwoSided) sb.Append("#define TWOSIDED\n");
        if (Emissive) sb.Append("#define EMISSIVE\n");
        return sb.ToString();
    }
}
