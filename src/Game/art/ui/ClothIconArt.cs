/*
 * Paints a 160 by 160 card icon for a cloth path. TryPaint checks the folder prefix, finds the
 * costume row with that icon path and lets the row's part type choose a painter, while CostumeArt
 * turns the model's name into a style and the style into colours and cut. The painters draw on one
 * shared canvas in fixed pixel coordinates, with y growing downward. Draw order matters
 * throughout, because later shapes cover earlier ones.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The cloth room's card icons ("Image/Cloth/Icon_NNN"), painted from the costume each row wears: a body costume as its
/// top and bottom in their own colours and cut, a hair style as a head with that hair, an accessory as the piece
/// itself on a head silhouette. The row is found by its icon path, the style by its model's name, so a card always
/// shows what she will wear. A costume row without an icon path of its own gets "Image/Cloth/cloth", a painted folded shirt in neutral colours.
/// </summary>
public static class ClothIconArt
{
    public const string Folder = "Image/Cloth/";
    public const string Fallback = Folder + "cloth";
    const int Size = 160;

    static Vector2 V(float x, float y) => new(x, y);
    static readonly Color Ink = Color.FromHex("1E1A2E");
    static readonly Color Skin = Color.FromHex("FFDCC8");

    public static Sprite? TryPaint(string path)
    {
        // A path outside the folder returns null before a canvas is made. The comparison is
        // ordinal, so a prefix in different case is refused too.
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        var c = new PixelCanvas(Size, Size, path);
        // A missing manager gives null just as an unmatched path does, and both lead to the
        // fallback shirt. If two rows share an icon path, the first one in Values decides the
        // picture.
        var row = ClothInfoManager.Instance?.Values.FirstOrDefault(r => r._iconPath == path);
        // The fallback path gets the neutral shirt even when a row carries it as its own icon
        // path. The sprite is still named after the requested path.
        if (row == null || path == Fallback) { PaintShirt(c, Color.FromHex("C8CDE0"), Color.FromHex("8A90A8"), Color.FromHex("8A90A8"), false, true); return new Sprite(c.Finish(), path); }
        // Turning backslashes first lets one search handle both separators: "A\B/Cap" gives "Cap".
        // Without a separator LastIndexOf returns -1, so the range starts at 0 and keeps the whole
        // name.
        var name = row._prefPath.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        switch (row._partType)
        {
            case PARTTYPE.HAIR:
                var h = CostumeArt.HairLook(CostumeArt.StyleOf(name, CostumeArt.HairStyles));
                PaintHair(c, h.hair, h.tie, h.kind);
                break;
            case PARTTYPE.ACCESSORY:
                PaintAccessory(c, CostumeArt.StyleOf(name, CostumeArt.AccessoryStyles));
                break;
            // Part types other than hair and accessory are painted as body costumes.
            default:
                var b = CostumeArt.BodyLook(CostumeArt.StyleOf(name, CostumeArt.BodyStyles));
                PaintShirt(c, b.top, b.trim, b.bottom, b.skirt, b.sleeves);
                break;
        }
        return new Sprite(c.Finish(), path);
    }

    /// <summary>
    /// Draws the lower garment, then the sleeves, then the torso, so that the torso hides the
    /// waistband and the inner ends of the sleeves. Each piece is an ink polygon with a smaller
    /// coloured one over it, and the ink left showing is the outline.
    /// </summary>
    static void PaintShirt(PixelCanvas c, Color top, Color trim, Color bottom, bool skirt, bool sleeves)
    {
        // bottom first: skirt or shorts
        if (skirt) c.Polygon(new[] { V(50, 96), V(110, 96), V(128, 146), V(32, 146) }, Ink);
        if (skirt) c.Polygon(new[] { V(53, 99), V(107, 99), V(123, 142), V(37, 142) }, bottom);
        else
        {
            // The point at x 80 cuts the gap between the legs. The ink's gap ends at y 118 and the
            // fill's at y 112, which leaves 6 pixels of outline at the crotch.
            c.Polygon(new[] { V(50, 96), V(110, 96), V(114, 146), V(84, 146), V(80, 118), V(76, 146), V(46, 146) }, Ink);
            c.Polygon(new[] { V(53, 99), V(107, 99), V(110, 142), V(87, 142), V(80, 112), V(73, 142), V(50, 142) }, bottom);
        }
        // top with sleeves or bare shoulders
        var body = new[] { V(46, 30), V(114, 30), V(112, 104), V(48, 104) };
        if (sleeves)
        {
            c.Polygon(new[] { V(46, 30), V(16, 66), V(32, 78), V(50, 58) }, Ink);
            c.Polygon(new[] { V(114, 30), V(144, 66), V(128, 78), V(110, 58) }, Ink);
            c.Polygon(new[] { V(47, 34), V(21, 66), V(32, 73), V(50, 56) }, top);
            c.Polygon(new[] { V(113, 34), V(139, 66), V(128, 73), V(110, 56) }, top);
        }
        // These corners lie 3 pixels outside those of body in both directions, so the two lists
        // have to change together.
        c.Polygon(new[] { V(43, 27), V(117, 27), V(115, 107), V(45, 107) }, Ink);
        c.Polygon(body, top);
        c.Polygon(new[] { V(64, 30), V(96, 30), V(80, 54) }, trim);           // collar
        c.Rect(48, 86, 64, 10, trim);                                          // belt
        c.Ellipse(V(62, 48), V(10, 4), new Color(1, 1, 1, 0.3f), -20);
    }

    static void Head(PixelCanvas c)
    {
        c.Ellipse(V(80, 86), V(44, 42), Ink);
        c.Ellipse(V(80, 86), V(41, 39), Skin);
        c.Disc(V(66, 92), 5, Ink); c.Disc(V(94, 92), 5, Ink);
        c.Ellipse(V(58, 104), V(7, 4), new Color(1f, 0.45f, 0.5f, 0.35f));
        c.Ellipse(V(102, 104), V(7, 4), new Color(1f, 0.45f, 0.5f, 0.35f));
    }

    /// <summary>
    /// Works in two passes around Head: parts that hang behind are drawn before it, the cap and
    /// fringe after it. A kind without a case still gets the cap and fringe.
    /// </summary>
    static void PaintHair(PixelCanvas c, Color hair, Color tie, int kind)
    {
        switch (kind)
        {
            case 0: // twin tails
                c.Ellipse(V(28, 104), V(16, 40), hair, 15); c.Ellipse(V(132, 104), V(16, 40), hair, -15);
                c.Disc(V(38, 62), 8, tie); c.Disc(V(122, 62), 8, tie);
                break;
            case 1: // ponytail
                c.Ellipse(V(130, 92), V(14, 44), hair, -20); c.Disc(V(120, 52), 8, tie);
                break;
            case 3: // long
                c.Ellipse(V(80, 100), V(54, 56), hair);
                break;
            case 4: // buns
                c.Disc(V(42, 42), 18, hair); c.Disc(V(118, 42), 18, hair);
                c.Disc(V(42, 42), 6, tie); c.Disc(V(118, 42), 6, tie);
                break;
        }
        Head(c);
        c.Ellipse(V(80, 58), V(44, 22), hair);
        // Kind 2 is absent from the switch because its side locks must lie over the edges of the
        // face, so they have to wait until Head has run.
        if (kind == 2) { c.Ellipse(V(42, 86), V(12, 26), hair); c.Ellipse(V(118, 86), V(12, 26), hair); }
        c.Polygon(new[] { V(40, 62), V(74, 54), V(52, 80) }, hair);
        c.Polygon(new[] { V(120, 62), V(86, 54), V(108, 80) }, hair);
        c.Ellipse(V(66, 50), V(14, 5), new Color(1, 1, 1, 0.3f), -12);
    }

    static void PaintAccessory(PixelCanvas c, int style)
    {
        // a quiet head so the piece reads in place
        c.Ellipse(V(80, 92), V(44, 42), new Color(0.25f, 0.27f, 0.4f, 0.55f));
        switch (style)
        {
            case 0: // big ribbon
                c.Polygon(new[] { V(80, 60), V(30, 34), V(34, 92) }, Color.FromHex("FF2E63"));
                c.Polygon(new[] { V(80, 60), V(130, 34), V(126, 92) }, Color.FromHex("FF2E63"));
                c.Disc(V(80, 62), 13, Color.FromHex("D81E4F"));
                break;
            case 1: // cat ears
                // The sign mirrors the ear about x 80: the tip lands at 80 - 52 = 28 and at 80 +
                // 52 = 132.
                foreach (var sx in new[] { -1f, 1f })
                {
                    c.Polygon(new[] { V(80 + sx * 18, 60), V(80 + sx * 52, 18), V(80 + sx * 56, 72) }, Color.FromHex("3B3450"));
                    c.Polygon(new[] { V(80 + sx * 26, 58), V(80 + sx * 49, 30), V(80 + sx * 51, 64) }, Color.FromHex("FF9EC4"));
                }
                break;
            case 2: // sports headband
                c.Rect(32, 62, 96, 18, Color.FromHex("FF3B3B"));
                c.Polygon(new[] { V(120, 66), V(150, 92), V(140, 102), V(116, 78) }, Color.FromHex("FF3B3B"));
                break;
            case 3: // little crown
                c.Polygon(new[] { V(40, 78), V(44, 34), V(62, 56), V(80, 26), V(98, 56), V(116, 34), V(120, 78) }, Color.FromHex("FFD23F"));
                c.Disc(V(80, 58), 7, Color.FromHex("FF2E63"));
                break;
            case 4: // round glasses
                // The function is negative where the rim is: a distance from the centre between 17
                // and 23. The rectangle must hold the whole rim, and 50 - 23 = 27 and 50 + 23 = 73
                // do lie within 24 to 76.
                c.Shape(24, 70, 76, 122, Color.FromHex("7A3E1D"), p => MathF.Abs((p - V(50, 96)).Length() - 20) - 3);
                c.Shape(84, 70, 136, 122, Color.FromHex("7A3E1D"), p => MathF.Abs((p - V(110, 96)).Length() - 20) - 3);
                c.Line(V(70, 94), V(90, 94), 4, Color.FromHex("7A3E1D"));
                break;
            // Style numbers without a case, negative ones included, end up here.
            default: // flower
                for (int i = 0; i < 5; i++)
                {
                    // The petals stand 72 degrees apart on a circle of radius 24, the first at
                    // (104, 80). Neighbouring centres are about 28 apart, less than two radii of
                    // 18, so the petals overlap, and the yellow disc covers the hole in the
                    // middle.
                    float a = i * MathF.PI * 2 / 5;
                    c.Disc(V(80 + MathF.Cos(a) * 24, 80 + MathF.Sin(a) * 24), 18, Color.White);
                }
                c.Disc(V(80, 80), 14, Color.FromHex("FFC93C"));
                break;
        }
    }
}
