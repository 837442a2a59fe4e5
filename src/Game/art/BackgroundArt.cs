/*
 * Paints background sprites and floor materials from nothing but their names. Register hooks both
 * into Resources by path prefix, and the rest of the path becomes the name. Sprite caches each
 * painted background under a lock, while FloorMaterial builds a new texture and material on every
 * call. Words found in the name choose the colours, and a seed hashed from it supplies the
 * remaining variety.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Painted backgrounds ("Image/Back/&lt;name&gt;": sky glow, layered hills or peaks, clouds) and tiled floor materials
/// ("Image/Floor/Material/&lt;name&gt;": grass, sand, stone, snow, wood, lava … picked from the name), deterministic from the name.
/// </summary>
public static class BackgroundArt
{
    static readonly Dictionary<string, Sprite> Sprites = new();
    /// <summary>
    /// Once this has run, IsPainted answers false again and the next request repaints.
    /// </summary>
    static BackgroundArt() { StaticState.Register(() => { lock (Sprites) Sprites.Clear(); }); }

    public static void Register()
    {
        // The prefix is matched without regard to case and cut off by length; any other path gives
        // null.
        Resources.RegisterProvider<Sprite>(p => p.StartsWith("Image/Back/", StringComparison.OrdinalIgnoreCase) ? Sprite(p["Image/Back/".Length..]) : null);
        Resources.RegisterProvider<Material>(p => p.StartsWith("Image/Floor/Material/", StringComparison.OrdinalIgnoreCase) ? FloorMaterial(p["Image/Floor/Material/".Length..]) : null);
    }

    /// <summary>Whether the picture of that name has been painted in this run.</summary>
    public static bool IsPainted(string name) { lock (Sprites) return Sprites.ContainsKey(name); }

    /// <summary>
    /// The lock is held while painting, so two threads asking for one name get the same sprite
    /// instead of painting it twice. The key is the name as given: spellings that differ in case
    /// are separate entries.
    /// </summary>
    public static Sprite Sprite(string name)
    {
        lock (Sprites)
        {
            if (Sprites.TryGetValue(name, out var s)) return s;
            s = new Sprite(PaintBack(name), name) { PixelsPerUnit = 8 };
            Sprites[name] = s;
            return s;
        }
    }

    static Texture2D PaintBack(string name)
    {
        int seed = ArtKit.Seed(name);
        // The order of draws decides the picture. A name with no known word spends the first draw
        // on its hue, and the clouds take the following ones, so an extra draw in between would
        // change them.
        var rng = new System.Random(seed);
        var n = name.ToLowerInvariant();
        // Theme hues: meadow and forest greens, canyon and desert ochres, snow blues, harbour teals, city violets …
        float hue = n switch
        {
            _ when n.Contains("meadow") => 0.30f, _ when n.Contains("forest") => 0.36f, _ when n.Contains("bamboo") => 0.25f,
            _ when n.Contains("canyon") => 0.05f, _ when n.Contains("desert") => 0.10f, _ when n.Contains("volcano") => 0.0f,
            _ when n.Contains("snow") => 0.58f, _ when n.Contains("beach") => 0.50f, _ when n.Contains("harbor") => 0.55f,
            _ when n.Contains("city") => 0.72f, _ when n.Contains("toy") => 0.90f, _ when n.Contains("cave") => 0.78f,
            _ => (float)rng.NextDouble(),
        };
        float sat = n.Contains("snow") ? 0.25f : n.Contains("cave") || n.Contains("city") ? 0.35f : 1f;
        const int W = 512, H = 256;
        var cv = new PixelCanvas(W, H, "back_" + name, new Color32(0, 0, 0, 0));
        // Distant ranges, lighter and hazier further back, painted bottom-up as polygons.
        for (int layer = 0; layer < 3; layer++)
        {
            // From layer 0 to layer 2 the brightness falls from 0.95 to 0.59 and the alpha rises
            // from 0.55 to 0.95, so the nearest range is the darkest and most solid.
            var col = Color.HSV(hue + layer * 0.04f, (0.35f + layer * 0.15f) * sat, 0.95f - layer * 0.18f);
            col.A = 0.55f + layer * 0.2f;
            var pts = new List<Vector2> { new(0, H) };
            float baseY = H * (0.55f + layer * 0.12f); // hills keep to the lower half: sky stays open above
            // Each layer tests the seed shifted by its own index, so ranges of one picture can
            // differ: seed 6 gives 6, 3 and 1, hence peaks, peaks, hills.
            bool peaks = (seed >> layer) % 3 == 0;
            for (int x = 0; x <= W; x += 16)
            {
                // The two waves move the ridge at most 32 pixels from baseY; the seed shifts the
                // phase of the wider one.
                float y = baseY + MathF.Sin(x * (0.01f + layer * 0.004f) + seed % 100) * 22 + MathF.Sin(x * 0.037f + layer) * 10;
                // Every fifth point, at x = 32, 112, 192 and so on, is lifted by 40, 32 or 24
                // pixels depending on the layer. Smaller y is higher up.
                if (peaks && (x / 16) % 5 == 2) y -= 40 - layer * 8;
                pts.Add(new Vector2(x, y));
            }
            pts.Add(new Vector2(W, H));
            cv.Polygon(pts, col);
        }
        for (int i = 0; i < 6; i++)
        {
            var c = new Vector2((float)rng.NextDouble() * W, 30 + (float)rng.NextDouble() * 60);
            float r = 14 + (float)rng.NextDouble() * 16;
            // Four overlapping discs make one cloud, at -1, -0.2, 0.6 and 1.4 radii from c, with
            // the odd ones raised by 0.4 radius.
            for (int k = 0; k < 4; k++) cv.Disc(c + new Vector2(k * r * 0.8f - r, (k % 2) * -r * 0.4f), r, new Color(1, 1, 1, 0.8f));
        }
        return cv.Finish();
    }

    public static Material? FloorMaterial(string name)
    {
        int seed = ArtKit.Seed(name);
        // The first matching word below wins, so order matters: "redrock" must come before "rock",
        // and a name like "sandstone" gets the sand colours. The seed only matters when no word
        // matches.
        var n = name.ToLowerInvariant();
        (Color a, Color b) = n switch
        {
            _ when n.Contains("redrock") => (ArtKit.Hex("C8704A"), ArtKit.Hex("AE5C3A")),
            _ when n.Contains("moss") => (ArtKit.Hex("5E9E4A"), ArtKit.Hex("4E8A3E")),
            _ when n.Contains("dune") => (ArtKit.Hex("F0B565"), ArtKit.Hex("E0A04F")),
            _ when n.Contains("bamboo") => (ArtKit.Hex("B7D36A"), ArtKit.Hex("A3C257")),
            _ when n.Contains("plank") => (ArtKit.Hex("C58B52"), ArtKit.Hex("A9733F")),
            _ when n.Contains("tile") => (ArtKit.Hex("EEF3FA"), ArtKit.Hex("9FC3E8")),
            _ when n.Contains("candy") => (ArtKit.Hex("FFD1E6"), ArtKit.Hex("FFFFFF")),
            _ when n.Contains("cave") => (ArtKit.Hex("6E6480"), ArtKit.Hex("5A5169")),
            _ when n.Contains("sand") || n.Contains("desert") => (ArtKit.Hex("F2D38B"), ArtKit.Hex("E6C16E")),
            _ when n.Contains("snow") || n.Contains("ice") => (ArtKit.Hex("F4FAFF"), ArtKit.Hex("D6E9F8")),
            _ when n.Contains("stone") || n.Contains("rock") => (ArtKit.Hex("A9A39B"), ArtKit.Hex("8E8880")),
            _ when n.Contains("wood") => (ArtKit.Hex("C58B52"), ArtKit.Hex("A9733F")),
            _ when n.Contains("lava") || n.Contains("fire") => (ArtKit.Hex("5A2A2A"), ArtKit.Hex("FF6A2A")),
            _ when n.Contains("grass") => (ArtKit.Hex("7CCB5B"), ArtKit.Hex("67B84A")),
            _ => (Color.HSV((seed % 1000) / 1000f, 0.45f, 0.85f), Color.HSV((seed % 1000) / 1000f + 0.03f, 0.5f, 0.72f)),
        };
        var cv = new PixelCanvas(64, 64, "floor_" + name);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Four squares of 32 pixels, with equal colours on the diagonal, so the pattern
                // continues without a break when the texture repeats.
                bool check = ((x / 32) + (y / 32)) % 2 == 0;
                // Only the first row and column of each square are darkened; the neighbouring
                // square or repeat supplies the line on the other side.
                bool seam = x % 32 == 0 || y % 32 == 0;
                var c = check ? a : b;
                if (seam) c = c * 0.85f;
                cv.Blend(x, y, new Color(c.R, c.G, c.B, 1), 1);
            }
        // Repeat is needed by the texture scale of 14 below, which lays 14 copies, or 28 squares,
        // along each direction.
        var tex = cv.Finish(FilterMode.Bilinear, WrapMode.Repeat);
        return new Material("Unlit", "floor_" + name) { MainTexture = tex, TextureScale = new Vector2(14, 14), Color = Color.White.WithAlpha(0.5f) };
    }
}
