using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// A face's atlas in the real window: it lives only in its texture, so a glyph added later is written in place and a
/// full atlas grows by reading its pixels back. What was packed before must come through the growth unchanged.
/// </summary>
[Collection("World")]
public sealed class FontAtlasTests
{
    [Fact]
    public void Glyphs_packed_before_the_atlas_grows_keep_their_pixels()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var backend = new RaylibBackend(enableAudio: false);
        Application.PersistentDataPath = Path.Combine(SmokeApp.OutputFolder, "font-atlas-data");
        using var host = new GameHost(backend);
        SceneManager.Register("FontAtlasScene", () => new GameObject("Empty"));
        host.LoadFirstScene("FontAtlasScene");
        host.Step(1 / 60f);
        var face = backend.Fonts!.RegularFaces.First(f => f.Covers(0x4E00)); // test.sh installs the CJK fonts

        const int early = 0x9F8D; // an ideograph no text of the game uses
        face.Request(early);
        face.Flush();
        Assert.True(face.TryGetGlyph(early, out var g));
        var before = Alpha(face, g);
        Assert.Contains(before, a => a > 200); // drawn, not blank

        int height = face.AtlasHeight, next = 0x9000;
        while (face.AtlasHeight == height && next < 0x9E00)
        {
            for (int i = 0; i < 64; i++, next++) if (face.Covers(next)) face.Request(next);
            face.Flush();
        }
        Assert.True(face.AtlasHeight > height, "the atlas grew");
        Assert.Equal(before, Alpha(face, g));
        Assert.True(face.TryGetGlyph(next - 1, out var last) || face.TryGetGlyph(next - 2, out last));
        Assert.Contains(Alpha(face, last), a => a > 200);
    }

    /// <summary>The alpha of every pixel of the glyph's cell, read back from the atlas texture.</summary>
    static byte[] Alpha(FontFace face, FontFace.Glyph g)
    {
        var texture = new Raylib_cs.Texture2D { Id = face.TextureId, Width = face.AtlasWidth, Height = face.AtlasHeight, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            var alpha = new List<byte>();
            for (int y = (int)g.SrcY; y < (int)(g.SrcY + g.SrcH); y++)
                for (int x = (int)g.SrcX; x < (int)(g.SrcX + g.SrcW); x++)
                    alpha.Add(Raylib_cs.Raylib.GetImageColor(image, x, y).A);
            return alpha.ToArray();
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
