/*
 * Paints a 256 by 256 bust for a story path from a table of looks. TryPaint checks the folder,
 * finds the look by the rest of the path and passes it to Paint, which works from back to front:
 * medallion, outfit, back hair, face, top hair and finally PaintHat. A look with the robot hat
 * leaves that route after the back hair and goes to PaintRobot instead. Shapes use fixed canvas
 * coordinates arranged around x 128, so moving one usually means moving those that cover or
 * outline it.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The story portraits ("Image/Story/..."): a chibi bust of each speaker in the interface's flat, outlined style —
/// Hana the fighter, Master Gon, and every mercenary, each with the hair, headgear and outfit their name
/// promises. Painted once per path and cached by the resource system; an unknown speaker gets a hooded stranger.
/// </summary>
public static class StoryPortraitArt
{
    public const string Folder = "Image/Story/";
    public const string Fallback = Folder + "Stranger";
    const int Size = 256;

    enum Hair { None, Short, Long, Spiky, Bun, Braids }
    /// <summary>
    /// Some values act outside PaintHat as well: Visor suppresses the eyes and brows, Mask the
    /// mouth, and Robot replaces the whole head.
    /// </summary>
    enum Hat { None, Helmet, Beanie, Hood, Witch, Visor, Crown, Horned, Headband, Tiara, Sage, Robot, Mask }

    /// <summary>
    /// Colours are hex strings parsed at each paint, not when the table is built, so a mistyped one
    /// goes unnoticed until its portrait is asked for. Hair also colours the beard and, darkened,
    /// the brows, which is why bald looks still set it. Looks without a hat can leave HatColour at
    /// its default: it is parsed but not drawn.
    /// </summary>
    sealed record Look(string Skin, string Hair, Hair Style, Hat Hat, string Outfit, string Trim, string Eyes,
        string Back, bool Beard = false, string HatColour = "777C8C", bool Old = false);

    /// <summary>
    /// Keys are what follows the folder in the path, and their case matters. The "Stranger" row
    /// must stay, because TryPaint indexes it directly for unknown speakers and would throw without
    /// it.
    /// </summary>
    static readonly Dictionary<string, Look> Looks = new(StringComparer.Ordinal)
    {
        ["Hana"] = new("FFE2D0", "F4A62A", Hair.Bun, Hat.None, "FF5C8A", "FFFFFF", "7A4AB8", "FFD0DC"),
        ["Master"] = new("F2C9A8", "E8E8EE", Hair.None, Hat.None, "4B5A7A", "D9B25C", "3A3A4A", "B9D3FF", Beard: true, Old: true),
        ["Merc_01"] = new("FFD9C2", "8A5A32", Hair.Short, Hat.Helmet, "B58A5A", "7A5A3A", "3A5A8A", "C9E6A8", HatColour: "A8AEBE"),
        ["Merc_02"] = new("F2C09A", "7A4A22", Hair.Short, Hat.Beanie, "C8383A", "2A2A2A", "3A3A3A", "F6D59A", Beard: true, HatColour: "3E7A4A"),
        ["Merc_03"] = new("FFE0C8", "F2D27A", Hair.Long, Hat.Hood, "3E8A4A", "8ACB6A", "2E7A4A", "D8F0B8", HatColour: "2F6E3A"),
        ["Merc_04"] = new("E8B48A", "2A2A2A", Hair.None, Hat.None, "FF8A2A", "8A2A1A", "3A2A1A", "FFE0A8"),
        ["Merc_05"] = new("E0A882", "1E1E24", Hair.Short, Hat.Headband, "6A4A2E", "B8B8C0", "2A2A2A", "FFC9A0", Beard: true, HatColour: "4A4A5A"),
        ["Merc_06"] = new("F2D2B8", "1E1E2A", Hair.Spiky, Hat.Mask, "2A2E3E", "C8283A", "3A3A4A", "C8C8E8", HatColour: "22242E"),
        ["Merc_07"] = new("FFE6D8", "7A4AB8", Hair.Long, Hat.Witch, "4A2A7A", "FFC83D", "9A4AD8", "E8D0FF", HatColour: "3A1E5E"),
        ["Merc_08"] = new("F2D2B8", "D8B25A", Hair.None, Hat.Visor, "5A6A9A", "FFC83D", "2A3A6A", "C8D8FF", HatColour: "B8C0D0"),
        ["Merc_09"] = new("B8C8D8", "000000", Hair.None, Hat.Robot, "5A7A9A", "3DE0FF", "3DE0FF", "C8F0FF", HatColour: "8AA0B8"),
        ["Merc_10"] = new("FFD2B0", "E8442A", Hair.Spiky, Hat.Horned, "3E9A5A", "FFC83D", "C8382A", "FFD8B8", HatColour: "5A3A2A"),
        ["Merc_11"] = new("F2D2B8", "F4F4FA", Hair.Long, Hat.Sage, "3A5ACB", "FFE04A", "3A5ACB", "C8E0FF", Beard: true, HatColour: "2A3E9A", Old: true),
        ["Merc_12"] = new("E8B890", "F2C84A", Hair.Braids, Hat.Horned, "8A5A3A", "5A6A7A", "3A5A8A", "F0E0C0", Beard: true, HatColour: "9AA2B2"),
        ["Merc_13"] = new("FFE6D8", "3DCBC0", Hair.Long, Hat.Tiara, "FF6AA8", "FFE88A", "2A8A9A", "FFE0F0", HatColour: "FFE04A"),
        ["Merc_14"] = new("FFE0D0", "9A1E3A", Hair.Long, Hat.Crown, "5A2A7A", "FFC83D", "C81E4A", "F0C8E0", HatColour: "FFC83D"),
        // the late and far companies: the same kit, each in the colours of their element
        ["Merc_15"] = new("E8F0FA", "BFE6FF", Hair.Long, Hat.Hood, "5AA8E0", "E8F8FF", "2A7AC8", "D8F0FF", HatColour: "8CC8F0"),
        ["Merc_16"] = new("D8B078", "000000", Hair.None, Hat.None, "C89A5A", "F2D29A", "5A3A1A", "F6E2B8", Beard: true),
        ["Merc_17"] = new("F0C8A0", "3A2A1A", Hair.Short, Hat.Headband, "2A4A7A", "E8442A", "3A2A1A", "C8E0FF", HatColour: "C8283A"),
        ["Merc_18"] = new("C86A3A", "FF6A1E", Hair.Spiky, Hat.Horned, "5A2A1A", "FFB21E", "FFD23D", "FFC8A0", HatColour: "3A1E14"),
        ["Merc_19"] = new("F2D2B8", "F4F4FA", Hair.None, Hat.Sage, "C8A23A", "5A3A8A", "3A3A4A", "F0E8C8", Beard: true, HatColour: "8A6AB8", Old: true),
        ["Merc_20"] = new("D8D0E8", "2A1E4A", Hair.Long, Hat.Hood, "3A2A5A", "B266FF", "B266FF", "D8C8F0", HatColour: "241A3A"),
        ["Merc_21"] = new("FFE6D8", "F2F2FA", Hair.Long, Hat.Crown, "3A4ACB", "FFE04A", "3DE0FF", "D0D8FF", HatColour: "FFE04A"),
        ["Merc_22"] = new("F2D2B8", "FF9A3D", Hair.Spiky, Hat.Visor, "E85A2A", "FFE04A", "3A3A4A", "FFE0C8", HatColour: "C8D0E0"),
        ["Merc_23"] = new("E0A882", "2A2A2A", Hair.Short, Hat.Helmet, "4A4A5A", "FFC83D", "3A2A1A", "FFE8B8", Beard: true, HatColour: "FFC83D"),
        ["Merc_24"] = new("FFE0D0", "E8E8F2", Hair.Braids, Hat.Tiara, "2A2A3A", "FF3D6A", "FF3D6A", "F0D0E0", HatColour: "FF3D6A"),
        ["Merc_25"] = new("E8F0FA", "9AC8E8", Hair.None, Hat.Helmet, "7AA8C8", "F2FAFF", "2A5A8A", "D8ECFA", HatColour: "BFE0F8"),
        ["Merc_26"] = new("C89A6A", "1E1E24", Hair.Long, Hat.Hood, "E8C078", "3A8AB8", "3A8AB8", "F8E8C0", HatColour: "D8A85A"),
        ["Merc_27"] = new("A8B0BE", "000000", Hair.None, Hat.Robot, "6A7280", "FF8A2A", "FF8A2A", "E0E4EA", HatColour: "8A92A0"),
        ["Merc_28"] = new("FFE6D8", "FF7A2A", Hair.Spiky, Hat.None, "FF9A3D", "FFFFFF", "E8442A", "FFE0C0"),
        ["Merc_29"] = new("E8C8A8", "2AA8B8", Hair.Long, Hat.None, "1E7AA8", "8AE8F0", "1E7AA8", "C8F0F8"),
        ["Merc_30"] = new("E0A882", "B85A2A", Hair.Braids, Hat.Headband, "5A4A3A", "3DE0FF", "3A2A1A", "E8D8C0", Beard: true, HatColour: "3DCBC0"),
        ["Merc_31"] = new("F2E6F0", "1E1E3A", Hair.Long, Hat.Mask, "2A2E4A", "D8E0FF", "8A9AE8", "D0D8F0", HatColour: "1E2238"),
        ["Merc_32"] = new("B8784A", "1E1E24", Hair.Short, Hat.Headband, "C8382A", "FFC83D", "2A2A2A", "FFD8B0", Beard: true, HatColour: "FFC83D"),
        ["Merc_33"] = new("C8E8F0", "000000", Hair.None, Hat.Robot, "7AC8D8", "F0A8FF", "F0A8FF", "E0F4F8", HatColour: "A8E0EC"),
        ["Merc_34"] = new("FFD2B0", "FF3D1E", Hair.Long, Hat.Visor, "E8442A", "FFC83D", "3A2A1A", "FFD0A0", HatColour: "FFB21E"),
        ["Merc_35"] = new("E8B48A", "2A2A2A", Hair.None, Hat.None, "3A2A5A", "D8B25C", "3A2A1A", "D8D0F0", Old: true),
        ["Merc_36"] = new("F0E0F8", "4A2A8A", Hair.Long, Hat.Witch, "2A1E5A", "F0A8FF", "B266FF", "D8C8F8", HatColour: "1E1448"),
        ["Merc_37"] = new("C86A3A", "2A2A2A", Hair.None, Hat.Helmet, "5A3A2A", "FF6A1E", "FFB21E", "FFC8A0", Beard: true, HatColour: "6A6A72"),
        ["Merc_38"] = new("E8D8C8", "1E1E24", Hair.Bun, Hat.None, "2A2A3A", "FFC83D", "C8382A", "E8D8B8"),
        ["Merc_39"] = new("FFE6D8", "8AF0C8", Hair.Long, Hat.Tiara, "3DBE8B", "B266FF", "3DBE8B", "D8F8E8", HatColour: "E8F8FF"),
        ["Merc_40"] = new("FFF2E8", "FFF2C8", Hair.Long, Hat.None, "F8F0D8", "FFC83D", "FFC83D", "FFF8E0"),
        ["Stranger"] = new("E8C8A8", "4A4A5A", Hair.None, Hat.Hood, "5A5A6E", "8A8AA0", "2A2A3A", "D0D0E0", HatColour: "4A4A5E"),
    };

    /// <summary>
    /// Built anew at each enumeration from the table, so a new row appears here without further
    /// work. The stranger's path is included.
    /// </summary>
    public static IEnumerable<string> Paths => Looks.Keys.Select(k => Folder + k);

    /// <summary>The portrait at a story sprite path, or null when the path is not a story portrait.</summary>
    public static Sprite? TryPaint(string path)
    {
        // Only a path outside the folder yields null; inside it an unknown name still gets a
        // picture.
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        // Whatever follows the folder is the key, so "Image/Story/Merc_01" gives "Merc_01", while
        // a deeper subfolder would stay in the key and match no row.
        var key = path[Folder.Length..];
        if (!Looks.TryGetValue(key, out var look))
        {
            Log.Warning($"No portrait is painted for '{path}'; the stranger stands in.");
            look = Looks["Stranger"];
        }
        var c = new PixelCanvas(Size, Size, path);
        Paint(c, look);
        // The sprite carries the requested path, even when the stranger was painted in place of an
        // unknown speaker.
        return new Sprite(c.Finish(), path);
    }

    static Color C(string hex) => Color.FromHex(hex);
    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Here and in Light, k is the share of the way to black or white: 0 keeps the colour, 1
    /// replaces it.
    /// </summary>
    static Color Shade(Color c, float k) => Color.Lerp(c, Color.Black, k);
    static Color Light(Color c, float k) => Color.Lerp(c, Color.White, k);
    static readonly Color Ink = Color.FromHex("1E1A2E");

    /// <summary>
    /// The order of the steps is the layering, as each shape covers what lies under it. Outlines
    /// are made the same way: an ink shape first, then a slightly smaller one in colour, so an ink
    /// shape drawn late would blot out finished work.
    /// </summary>
    static void Paint(PixelCanvas c, Look l)
    {
        var skin = C(l.Skin); var hair = C(l.Hair); var outfit = C(l.Outfit); var trim = C(l.Trim); var hatCol = C(l.HatColour);
        // backdrop medallion
        c.Disc(V(128, 122), 116, Light(C(l.Back), 0.1f));
        c.Disc(V(128, 122), 104, C(l.Back));
        c.Ellipse(V(128, 80), V(80, 40), new Color(1, 1, 1, 0.25f));

        // shoulders and outfit
        c.Ellipse(V(128, 252), V(108, 74), Ink);
        c.Ellipse(V(128, 254), V(102, 68), outfit);
        c.Ellipse(V(128, 262), V(80, 44), Light(outfit, 0.12f));
        c.Polygon(new[] { V(104, 188), V(152, 188), V(128, 226) }, trim);       // collar
        // The skin triangle is 6 pixels narrower on each side and 12 shorter than the collar,
        // which leaves the trim as a V-shaped band.
        c.Polygon(new[] { V(110, 188), V(146, 188), V(128, 214) }, skin);
        // The neck starts at y 172, above the chin line at 180, so the head drawn later overlaps
        // it and no gap can show.
        c.Rect(116, 172, 24, 22, Shade(skin, 0.12f));                          // neck

        // long hair behind the head
        if (l.Style is Hair.Long or Hair.Braids)
        {
            c.Ellipse(V(128, 150), V(78, 86), Ink);
            c.Ellipse(V(128, 150), V(74, 82), hair);
            if (l.Style == Hair.Braids)
            {
                c.Ellipse(V(66, 196), V(14, 34), hair); c.Ellipse(V(190, 196), V(14, 34), hair);
            }
        }
        // Returns before the face, the top hair and PaintHat. Back hair has already been drawn by
        // now, so a robot look needs a style other than Long or Braids to stay bare.
        if (l.Hat == Hat.Robot) { PaintRobot(c, l); return; }

        // head
        c.Ellipse(V(128, 118), V(66, 62), Ink);
        c.Ellipse(V(128, 118), V(62, 58), skin);
        // The ears are centred on the side edges of the face, x 66 and 190, and cover the ink
        // there, so each joins the head without a line between.
        c.Ellipse(V(66, 122), V(10, 14), skin); c.Ellipse(V(190, 122), V(10, 14), skin); // ears
        c.Ellipse(V(96, 140), V(12, 7), new Color(1f, 0.45f, 0.5f, 0.35f));   // cheeks
        c.Ellipse(V(160, 140), V(12, 7), new Color(1f, 0.45f, 0.5f, 0.35f));

        // eyes and mouth
        var eye = C(l.Eyes);
        // The visor helmet drawn later covers the face down to y 176, so eyes and brows would be
        // lost under it.
        if (l.Hat != Hat.Visor)
        {
            foreach (var x in new[] { 104f, 152f })
            {
                // Old speakers get a closed-eye line, and continue skips the open eye. The brows
                // come after the loop, so they are drawn either way.
                if (l.Old) { c.Line(V(x - 10, 124), V(x + 10, 124), 4, Ink); continue; }
                c.Ellipse(V(x, 122), V(9, 12), Ink);
                c.Ellipse(V(x, 123), V(7, 10), eye);
                // The glint is shifted to the same side in both eyes, not mirrored, as if from one
                // light.
                c.Disc(V(x + 3, 118), 3.2f, Color.White);
            }
            c.Line(V(92, 102), V(114, 100), 4, Shade(hair, 0.2f));            // brows
            c.Line(V(142, 100), V(164, 102), 4, Shade(hair, 0.2f));
        }
        // A red ellipse is mostly covered by a skin-coloured one set 2 pixels higher, which leaves
        // the lower curve as a smile. Bearded looks get their mouth in the next step, on top of
        // the beard.
        if (l.Hat != Hat.Mask && !l.Beard)
        {
            c.Ellipse(V(128, 150), V(10, 6), Shade(C("C8384A"), 0.1f));
            c.Ellipse(V(128, 148), V(8, 3), skin);
        }
        if (l.Beard)
        {
            c.Ellipse(V(128, 166), V(50, 34), Ink);
            c.Ellipse(V(128, 164), V(47, 31), hair);
            c.Ellipse(V(128, 146), V(22, 8), Shade(hair, 0.1f));              // moustache
            c.Ellipse(V(128, 156), V(9, 5), Shade(C("8A2A3A"), 0.1f));
        }
        if (l.Hat == Hat.Mask)
        {
            // Taking the larger of two signed distances keeps only what lies in both shapes: here,
            // below y 132 and within 66 of (128, 132). At (128, 150) it gives max(-18, -48) = -18,
            // inside; at (128, 120) it gives 12, outside. The coloured cloth starts 4 pixels lower
            // with a radius 4 smaller, so an even ink border remains.
            c.Shape(60, 132, 196, 190, Ink, p => MathF.Max(128 - p.Y + 4, (p - V(128, 132)).Length() - 66));
            c.Shape(62, 134, 194, 188, C(l.HatColour), p => MathF.Max(132 - p.Y + 4, (p - V(128, 132)).Length() - 62));
        }

        // hair on top
        switch (l.Style)
        {
            case Hair.Short:
                c.Ellipse(V(128, 78), V(64, 32), hair);
                c.Ellipse(V(96, 92), V(20, 14), hair); c.Ellipse(V(160, 92), V(20, 14), hair);
                break;
            case Hair.Long:
            case Hair.Braids:
                c.Ellipse(V(128, 76), V(66, 34), hair);
                c.Polygon(new[] { V(72, 84), V(118, 76), V(86, 108) }, hair);
                c.Polygon(new[] { V(184, 84), V(138, 76), V(170, 108) }, hair);
                c.Ellipse(V(110, 70), V(22, 8), Light(hair, 0.25f), -10);
                break;
            case Hair.Spiky:
                for (int i = 0; i < 7; i++)
                {
                    // Seven spikes stand 19 pixels apart, but each is 32 wide at its base, so they
                    // overlap. Their tips alternate between y 34 and y 46, and the ellipse after
                    // the loop hides the joins at the base.
                    float x = 72 + i * 19;
                    c.Polygon(new[] { V(x - 14, 96), V(x + 4, 34 + (i % 2) * 12), V(x + 18, 96) }, hair);
                }
                c.Ellipse(V(128, 84), V(62, 22), hair);
                break;
            case Hair.Bun:
                c.Disc(V(128, 48), 26, Ink); c.Disc(V(128, 48), 23, hair);
                c.Ellipse(V(128, 80), V(64, 32), hair);
                c.Polygon(new[] { V(70, 96), V(104, 74), V(90, 118) }, hair);
                c.Polygon(new[] { V(186, 96), V(152, 74), V(166, 118) }, hair);
                c.Ellipse(V(112, 70), V(20, 7), Light(hair, 0.2f), -10);
                break;
            // This guarded case has to stand before the plain one, which matches old speakers as
            // well. It adds tufts at the sides of the bald head.
            case Hair.None when l.Old:
                c.Ellipse(V(70, 106), V(10, 18), hair); c.Ellipse(V(186, 106), V(10, 18), hair);
                c.Ellipse(V(110, 72), V(18, 6), new Color(1, 1, 1, 0.45f), -10); // shine on the scalp
                break;
            case Hair.None:
                c.Ellipse(V(110, 72), V(18, 6), new Color(1, 1, 1, 0.35f), -10);
                break;
        }

        PaintHat(c, l, hatCol, trim);
        // The three conditions leave only looks that are bald, hatless and not old. The beads run
        // from x 92 to 164, and half a sine wave makes them hang: y is 204 at both ends and 220 at
        // the middle bead, i = 4.
        if (l.Hat == Hat.None && l.Style == Hair.None && !l.Old) // the monk's prayer beads
            for (int i = 0; i < 9; i++) c.Disc(V(92 + i * 9, 204 + MathF.Sin(i / 8f * MathF.PI) * 16), 5, C("5A2A1A"));
    }

    /// <summary>
    /// Draws over the finished head and hair. Hat.None has no case and adds nothing, and Hat.Robot
    /// does not get here because Paint has already returned. Only the witch's band and the sage's
    /// bolt use trim; the others rely on the hat colour and fixed accents.
    /// </summary>
    static void PaintHat(PixelCanvas c, Look l, Color hat, Color trim)
    {
        switch (l.Hat)
        {
            case Hat.Helmet:
                c.Ellipse(V(128, 72), V(70, 40), Ink); c.Ellipse(V(128, 72), V(66, 36), hat);
                c.Rect(60, 82, 136, 12, Shade(hat, 0.25f));
                c.Ellipse(V(104, 60), V(20, 8), Light(hat, 0.4f), -12);
                break;
            case Hat.Beanie:
                c.Ellipse(V(128, 70), V(68, 38), Ink); c.Ellipse(V(128, 70), V(64, 34), hat);
                c.Rect(62, 80, 132, 18, Shade(hat, 0.2f));
                c.Disc(V(128, 30), 14, Light(hat, 0.5f));
                break;
            case Hat.Hood:
                // Negating the second distance cuts a hole: the hood is what lies within 88 of
                // (128, 120) but more than 64 from (128, 132). At (128, 40) the result is max(-8,
                // -28) = -8, so it is painted; at (128, 132) it is 64, so the face stays open. The
                // fill uses 84 and 68, which leaves 4 pixels of ink along both the outer edge and
                // the opening.
                c.Shape(40, 30, 216, 200, Ink, p => MathF.Max((p - V(128, 120)).Length() - 88, -((p - V(128, 132)).Length() - 64)));
                c.Shape(44, 34, 212, 196, hat, p => MathF.Max((p - V(128, 120)).Length() - 84, -((p - V(128, 132)).Length() - 68)));
                break;
            case Hat.Witch:
                c.Ellipse(V(128, 80), V(100, 16), Ink); c.Ellipse(V(128, 80), V(96, 13), hat);
                // The cone goes over the brim to hide its middle, and its tip at y -4 runs off the
                // top of the canvas.
                c.Polygon(new[] { V(82, 78), V(150, -4), V(176, 20), V(174, 78) }, hat);
                c.Rect(84, 66, 90, 12, trim);
                break;
            case Hat.Visor:
                // The helmet covers hair and face alike. The slit must follow it, and the centre
                // ridge follows the slit so that it crosses the opening.
                c.Ellipse(V(128, 110), V(72, 70), Ink); c.Ellipse(V(128, 110), V(68, 66), hat);
                c.Rect(74, 112, 108, 14, Ink);
                c.Line(V(128, 58), V(128, 170), 6, Shade(hat, 0.2f));
                c.Polygon(new[] { V(128, 44), V(170, 0), V(176, 18), V(136, 50) }, C("D8283A")); // plume
                c.Ellipse(V(100, 76), V(20, 10), Light(hat, 0.5f), -20);
                break;
            case Hat.Crown:
                c.Polygon(new[] { V(80, 78), V(86, 34), V(106, 58), V(128, 24), V(150, 58), V(170, 34), V(176, 78) }, Ink);
                // Each corner of this polygon lies inside the matching ink corner, so the two
                // lists must keep the same number and order of points.
                c.Polygon(new[] { V(84, 74), V(89, 40), V(107, 62), V(128, 30), V(149, 62), V(167, 40), V(172, 74) }, hat);
                c.Disc(V(128, 60), 7, C("C81E4A"));
                break;
            case Hat.Horned:
                c.Ellipse(V(128, 76), V(68, 34), Ink); c.Ellipse(V(128, 76), V(64, 30), hat);
                c.Polygon(new[] { V(66, 76), V(30, 30), V(40, 22), V(82, 64) }, C("F4ECD8"));
                // The left horn mirrored about x 128, each x becoming 256 - x: 30 turns into 226.
                c.Polygon(new[] { V(190, 76), V(226, 30), V(216, 22), V(174, 64) }, C("F4ECD8"));
                break;
            case Hat.Headband:
                c.Rect(62, 84, 132, 14, hat);
                c.Polygon(new[] { V(188, 88), V(222, 104), V(214, 118), V(186, 98) }, hat);
                break;
            case Hat.Tiara:
                c.Polygon(new[] { V(96, 76), V(128, 50), V(160, 76) }, hat);
                // The star is centred 10 pixels below the peak of the band and shares its colour,
                // so the two merge into one silhouette.
                Star(c, V(128, 60), 14, 6, hat);
                break;
            case Hat.Sage:
                c.Ellipse(V(128, 80), V(86, 14), Ink); c.Ellipse(V(128, 80), V(82, 11), hat);
                c.Polygon(new[] { V(88, 78), V(128, 6), V(168, 78) }, hat);
                c.Polygon(new[] { V(128, 30), V(116, 54), V(130, 52), V(120, 74), V(142, 46), V(128, 48) }, trim); // a bolt
                break;
            case Hat.Mask:
                // Only the red band across the forehead is added here, in a fixed colour; Paint
                // has already drawn the cloth over the mouth in HatColour.
                c.Rect(62, 84, 132, 12, C("C8283A"));
                break;
        }
    }

    /// <summary>
    /// Draws the whole head that Paint skipped. HatColour serves as the shell and Eyes as the
    /// lamps, while Hair and Style play no part here.
    /// </summary>
    static void PaintRobot(PixelCanvas c, Look l)
    {
        var body = C(l.HatColour);
        c.Line(V(128, 40), V(128, 14), 5, Ink);
        c.Disc(V(128, 12), 9, C("FF5C5C"));
        // The ink box is 4 pixels larger than the shell on every side, and its corner radius is
        // larger too, so the border keeps a similar width round the corners.
        c.Shape(60, 40, 196, 184, Ink, p => RoundBox(p, V(128, 112), V(68, 70), 22));
        c.Shape(64, 44, 192, 180, body, p => RoundBox(p, V(128, 112), V(64, 66), 20));
        c.Shape(80, 84, 176, 132, C("1E2A3A"), p => RoundBox(p, V(128, 108), V(46, 22), 10));
        var eye = C(l.Eyes);
        c.Disc(V(106, 108), 10, eye); c.Disc(V(150, 108), 10, eye);
        // The five bars run from x 100 to 156, which centres the grille on x 128; changing their
        // number or spacing means moving the start as well.
        for (int i = 0; i < 5; i++) c.Rect(100 + i * 12, 148, 8, 10, Shade(body, 0.35f));
        c.Ellipse(V(100, 62), V(22, 8), Light(body, 0.5f), -10);
    }

    /// <summary>
    /// Signed distance to a rounded box, negative inside, as Shape needs it here. For the dark
    /// screen, with half (46, 22) and r 10, the square corner gives q (10, 10) and 14.1 - 10 = 4.1,
    /// so it falls outside and the corner comes out round.
    /// </summary>
    static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius, which gives
    /// five points. The start at -90 degrees points up because y grows downward: around (128, 60)
    /// with radii 14 and 6, the first corner is (128, 46) and the second about (131.5, 55.1).
    /// </summary>
    static void Star(PixelCanvas c, Vector2 centre, float outer, float inner, Color col)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            float a = (-90 + i * 36f) * Mathf.Deg2Rad;
            pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner));
        }
        c.Polygon(pts, col);
    }
}
