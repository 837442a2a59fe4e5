/*
 * Draws two texture atlases with PixelCanvas and tells callers which cell shows a given
 * expression. Parts splits a FACE_TYPE into eyes and mouth, and EyeCell or MouthCell turns each
 * half into the offset and scale a material needs. The atlases are painted on first access and
 * kept until the StaticState callback clears them. Painting and lookup both work out column and
 * row from the enum's integer value, so they agree only while they share the same grid constants.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Paints the face atlases: one of eyes (with brows) and one of mouths. Every expression is a pair of cells,
/// so blinking swaps only the eyes and the mouth shapes keep the open eyes.
/// </summary>
public static class FaceArt
{
    /// <summary>
    /// The 12 Eyes values fill this 4 by 3 grid exactly. A 13th would start at row 3, below the 240
    /// pixel canvas, so EyeRows has to grow with the enum.
    /// </summary>
    public const int EyeCols = 4, EyeRows = 3, EyeCellW = 160, EyeCellH = 80;
    /// <summary>
    /// The 19 Mouth values leave one of the 20 cells free.
    /// </summary>
    public const int MouthCols = 5, MouthRows = 4, MouthCellW = 96, MouthCellH = 48;

    /// <summary>
    /// The integer value is the cell index, counted row by row: Scold is 5, so it sits in column 1,
    /// row 1. Reordering the names moves the painted cell and its lookup together.
    /// </summary>
    public enum Eyes { Open, Happy, Angry, Confuse, Sad, Scold, Strain, Surprise, Damaged, Smile2, Relax, Closed }
    public enum Mouth { Default, Smile, Angry, Confuse, Sad, Scold, Strain, Surprise, Damaged, Smile2, Relax, Closed, A, I, U, E, O, L, R }

    static readonly Color Ink = new(0.22f, 0.12f, 0.14f);
    static readonly Color Iris = new(0.36f, 0.18f, 0.55f);
    static readonly Color IrisLight = new(0.72f, 0.45f, 0.95f);
    static readonly Color White = new(1, 1, 1);
    static readonly Color Blush = new(1f, 0.45f, 0.5f, 0.45f);
    static readonly Color MouthIn = new(0.62f, 0.16f, 0.22f);
    static readonly Color Tongue = new(1f, 0.5f, 0.55f);

    /// <summary>
    /// The mouth shapes pair with Eyes.Open, so a blink can still shut the eyes while a mouth shape
    /// shows. An undefined integer cast to FACE_TYPE reaches the last arm and gives the default
    /// face instead of throwing.
    /// </summary>
    public static (Eyes eyes, Mouth mouth) Parts(FACE_TYPE t) => t switch
    {
        FACE_TYPE.SMILE => (Eyes.Happy, Mouth.Smile),
        FACE_TYPE.ANGRY => (Eyes.Angry, Mouth.Angry),
        FACE_TYPE.CONFUSE => (Eyes.Confuse, Mouth.Confuse),
        FACE_TYPE.SAD => (Eyes.Sad, Mouth.Sad),
        FACE_TYPE.SCOLD => (Eyes.Scold, Mouth.Scold),
        FACE_TYPE.STRAIN => (Eyes.Strain, Mouth.Strain),
        FACE_TYPE.SURPRISE => (Eyes.Surprise, Mouth.Surprise),
        FACE_TYPE.DAMAGED => (Eyes.Damaged, Mouth.Damaged),
        FACE_TYPE.SMILE2 => (Eyes.Smile2, Mouth.Smile2),
        FACE_TYPE.RELAX => (Eyes.Relax, Mouth.Relax),
        FACE_TYPE.EYE_CLOSE => (Eyes.Closed, Mouth.Closed),
        FACE_TYPE.MOUTH_A => (Eyes.Open, Mouth.A),
        FACE_TYPE.MOUTH_I => (Eyes.Open, Mouth.I),
        FACE_TYPE.MOUTH_U => (Eyes.Open, Mouth.U),
        FACE_TYPE.MOUTH_E => (Eyes.Open, Mouth.E),
        FACE_TYPE.MOUTH_O => (Eyes.Open, Mouth.O),
        FACE_TYPE.MOUTH_L => (Eyes.Open, Mouth.L),
        FACE_TYPE.MOUTH_R => (Eyes.Open, Mouth.R),
        _ => (Eyes.Open, Mouth.Default),
    };

    /// <summary>Eyes that show an open eye (blinking closes them).</summary>
    public static bool IsOpen(Eyes e) => e is Eyes.Open or Eyes.Angry or Eyes.Sad or Eyes.Scold or Eyes.Surprise or Eyes.Relax or Eyes.Confuse;

    /// <summary>UV rectangle (offset, scale) of a cell; v grows downward in our textures' row order.</summary>
    public static (Vector2 offset, Vector2 scale) EyeCell(Eyes e) => Cell((int)e, EyeCols, EyeRows);
    public static (Vector2 offset, Vector2 scale) MouthCell(Mouth m) => Cell((int)m, MouthCols, MouthRows);

    /// <summary>
    /// The modulo and the integer division run before the scaling, so column and row are whole
    /// numbers. Eyes.Surprise has index 7: column 3, row 1, hence offset (0.75, 0.333) and scale
    /// (0.25, 0.333).
    /// </summary>
    static (Vector2, Vector2) Cell(int i, int cols, int rows)
    {
        var scale = new Vector2(1f / cols, 1f / rows);
        return (new Vector2(i % cols * scale.X, i / cols * scale.Y), scale);
    }

    static Texture2D? _eyes, _mouths;
    /// <summary>
    /// The callback only clears the references: whoever already took a texture keeps it, and the
    /// next read paints a new one.
    /// </summary>
    static FaceArt() { StaticState.Register(() => { _eyes = null; _mouths = null; }); }

    public static Texture2D EyeAtlas => _eyes ??= PaintEyes();
    public static Texture2D MouthAtlas => _mouths ??= PaintMouths();

    /// <summary>
    /// Cell corners are in pixels here, with the same column and row rule as Cell: Eyes.Relax,
    /// index 10, starts at (320, 160).
    /// </summary>
    static Texture2D PaintEyes()
    {
        var cv = new PixelCanvas(EyeCols * EyeCellW, EyeRows * EyeCellH, "FaceEyes");
        foreach (Eyes e in Enum.GetValues<Eyes>())
        {
            int i = (int)e;
            var o = new Vector2(i % EyeCols * EyeCellW, i / EyeCols * EyeCellH);
            PaintEyePair(cv, o, e);
        }
        return cv.Finish();
    }

    /// <summary>
    /// The eye centres lie 40 pixels either side of the cell's middle, at x 40 and 120 of 160 and y
    /// 44.8 of 80. No clipping is set up here, so shapes must be small enough to stay out of the
    /// neighbouring cells.
    /// </summary>
    static void PaintEyePair(PixelCanvas cv, Vector2 o, Eyes e)
    {
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1 : 1; // -1: her right eye (screen left when facing us)
            var c = o + new Vector2(EyeCellW * 0.5f + sx * 40, EyeCellH * 0.56f);
            PaintBrow(cv, c + new Vector2(0, -26), sx, e);
            PaintEye(cv, c, sx, e);
            if (e is Eyes.Happy or Eyes.Smile2 or Eyes.Strain or Eyes.Damaged or Eyes.Surprise)
                cv.Ellipse(c + new Vector2(sx * 6, 22), new Vector2(11, 4.5f), Blush);
        }
    }

    /// <summary>
    /// Because y grows downward, a positive inner or outer value lowers that end of the brow. Angry
    /// has inner 7 and outer -3, so the nose end sits at 7 and the outer end at -5, which makes a
    /// scowl. Confuse is the one mood whose two brows differ, one raised by 5 and the other lowered
    /// by 4.
    /// </summary>
    static void PaintBrow(PixelCanvas cv, Vector2 c, float sx, Eyes e)
    {
        // Inner end at -sx*… toward the nose. Tilt by mood.
        float inner = e switch { Eyes.Angry or Eyes.Scold => 7, Eyes.Sad or Eyes.Damaged or Eyes.Strain => -6, Eyes.Surprise => -5, Eyes.Confuse => sx > 0 ? -5 : 4, _ => 0 };
        float outer = e switch { Eyes.Angry or Eyes.Scold => -3, Eyes.Sad => 4, Eyes.Surprise => -5, _ => 0 };
        var a = c + new Vector2(-sx * 14, inner);
        var b = c + new Vector2(sx * 14, outer - 2);
        // The middle point is lifted 3 above the average of the two values, so a neutral brow
        // (ends at 0 and -2, middle at -3) still arches.
        cv.Polyline(new[] { a, c + new Vector2(0, (inner + outer) * 0.5f - 3), b }, 3.2f, Ink);
    }

    /// <summary>
    /// The moods handled in the switch are plain strokes and return early. The others go on to the
    /// layered open eye, where each shape covers the ones before it: white, iris, light patch,
    /// pupil, highlights, lid.
    /// </summary>
    static void PaintEye(PixelCanvas cv, Vector2 c, float sx, Eyes e)
    {
        switch (e)
        {
            case Eyes.Happy:
                // With y growing downward, angles between 180 and 360 run over the top of the
                // ellipse, so this is an upward arch; the Closed case uses 20 to 160 and sags
                // instead.
                cv.Polyline(PixelCanvas.Arc(c + new Vector2(0, 6), new Vector2(13, 11), 200, 340), 4, Ink);
                return;
            case Eyes.Smile2:
                cv.Polyline(PixelCanvas.Arc(c + new Vector2(0, 4), new Vector2(13, 9), 195, 345), 4.5f, Ink);
                cv.Polyline(PixelCanvas.Arc(c + new Vector2(0, 4), new Vector2(13, 9), 195, 345), 1.5f, Ink);
                return;
            case Eyes.Closed:
                cv.Polyline(PixelCanvas.Arc(c + new Vector2(0, -2), new Vector2(13, 7), 20, 160), 4, Ink);
                // Multiplying by sx puts the lash at the outer corner of either eye.
                cv.Line(c + new Vector2(sx * 12, 3), c + new Vector2(sx * 17, 0), 2.5f, Ink);
                return;
            case Eyes.Strain:
                cv.Polyline(new[] { c + new Vector2(-sx * 12, -9), c + new Vector2(sx * 8, 0), c + new Vector2(-sx * 12, 9) }, 4.2f, Ink);
                return;
            case Eyes.Damaged:
                cv.Line(c + new Vector2(-10, -9), c + new Vector2(10, 9), 4, Ink);
                cv.Line(c + new Vector2(10, -9), c + new Vector2(-10, 9), 4, Ink);
                return;
        }
        // Narrowing shrinks the height and also lowers the centre: Scold at 0.6 gives ry 9.6 and
        // moves the eye 2.4 down, while Surprise at 1.1 gives 17.6 and moves it 0.6 up.
        float open = e switch { Eyes.Relax => 0.55f, Eyes.Scold => 0.6f, Eyes.Sad => 0.8f, Eyes.Surprise => 1.1f, _ => 1f };
        float rx = 12, ry = 16 * open;
        var eyeC = c + new Vector2(0, (1 - open) * 6);
        cv.Ellipse(eyeC, new Vector2(rx, ry), White);
        // Only the eye with sx above 0 becomes a spiral; the other is drawn normally.
        if (e == Eyes.Confuse && sx > 0)
        {
            // The arc turns 600 degrees in 30 steps, and point k is pulled toward the centre by k
            // / 30, which winds the circle into a spiral: point 15 lies at radius 3.5 and point 30
            // at the full 7.
            cv.Polyline(PixelCanvas.Arc(eyeC, new Vector2(7, 7), 0, 600, 30).Select((p, k) => eyeC + (p - eyeC) * (k / 30f)).ToList(), 2.5f, Ink);
        }
        else
        {
            // The smaller iris leaves more white around it, which gives the stare.
            float ir = e == Eyes.Surprise ? 6.5f : 10;
            var irisC = eyeC + new Vector2(0, 1.5f);
            // The Min calls stop the layers from being taller than a narrowed eye: for Relax ry is
            // 8.8, so the iris height drops from 11.5 to 8.8 and the pupil's from 5 to 4.4.
            cv.Ellipse(irisC, new Vector2(ir * 0.85f, MathF.Min(ir * 1.15f, ry)), Iris);
            cv.Ellipse(irisC + new Vector2(0, ir * 0.35f), new Vector2(ir * 0.6f, MathF.Min(ir * 0.6f, ry * 0.6f)), IrisLight);
            cv.Ellipse(irisC, new Vector2(ir * 0.38f, MathF.Min(ir * 0.5f, ry * 0.5f)), Ink);
            // These offsets don't use sx, so both eyes catch the light on the same side instead of
            // mirroring it.
            cv.Disc(irisC + new Vector2(-3.5f, -5), 3.4f, White);
            cv.Disc(irisC + new Vector2(3.5f, 4), 1.6f, White);
        }
        // Upper lid and lash: a thick arc with a flick at the outer corner.
        float top = eyeC.Y - ry;
        cv.Polyline(PixelCanvas.Arc(new Vector2(eyeC.X, eyeC.Y + 2), new Vector2(rx + 2, ry + 2), 195, 345), 4.2f, Ink);
        cv.Line(new Vector2(eyeC.X + sx * (rx + 1), top + ry * 0.45f), new Vector2(eyeC.X + sx * (rx + 6), top + ry * 0.2f), 3, Ink);
        // The straight line comes last because it has to cover the top of the iris for the
        // half-lowered lid.
        if (e == Eyes.Scold || e == Eyes.Relax) cv.Line(new Vector2(eyeC.X - rx, top + 1), new Vector2(eyeC.X + rx, top + 1), 4, Ink);
    }

    /// <summary>
    /// Each mouth is anchored at the middle of its cell and 45 percent down: Mouth.A, index 12, is
    /// column 2, row 2, so c is (240, 117.6).
    /// </summary>
    static Texture2D PaintMouths()
    {
        var cv = new PixelCanvas(MouthCols * MouthCellW, MouthRows * MouthCellH, "FaceMouths");
        foreach (Mouth m in Enum.GetValues<Mouth>())
        {
            int i = (int)m;
            var c = new Vector2(i % MouthCols * MouthCellW + MouthCellW * 0.5f, i / MouthCols * MouthCellH + MouthCellH * 0.45f);
            PaintMouth(cv, c, m);
        }
        return cv.Finish();
    }

    /// <summary>
    /// The larger ink ellipse underneath leaves a rim of 1.8 pixels. The tongue is centred 0.45 of
    /// the height below the middle with a half-height of 0.45, so it ends at 0.9 and stays off the
    /// lower rim; openings 4 or less in half-height get none.
    /// </summary>
    static void Open(PixelCanvas cv, Vector2 c, Vector2 r, bool tongue = true)
    {
        cv.Ellipse(c, r + new Vector2(1.8f, 1.8f), Ink);
        cv.Ellipse(c, r, MouthIn);
        if (tongue && r.Y > 4) cv.Ellipse(c + new Vector2(0, r.Y * 0.45f), new Vector2(r.X * 0.6f, r.Y * 0.45f), Tongue);
    }

    /// <summary>
    /// There is no default case, so a new Mouth value leaves its cell unpainted until it gets a
    /// case here.
    /// </summary>
    static void PaintMouth(PixelCanvas cv, Vector2 c, Mouth m)
    {
        switch (m)
        {
            case Mouth.Default: cv.Polyline(PixelCanvas.Arc(c + new Vector2(0, -6), new Vector2(8, 6), 30, 150), 3, Ink); break;
            case Mouth.Smile:
                // The smaller inner shape must follow the ink one, since the uncovered edge of the
                // ink is the outline.
                cv.Polygon(PixelCanvas.Arc(c + new Vector2(0, -3), new Vector2(11, 10), 0, 180), Ink);
                cv.Polygon(PixelCanvas.Arc(c + new Vector2(0, -2), new Vector2(9, 8), 5, 175), MouthIn);
                cv.Ellipse(c + new Vector2(0, 4), new Vector2(5, 2.5f), Tongue);
                break;
            case Mouth.Angry:
                cv.Polygon(new[] { c + new Vector2(-11, -3), c + new Vector2(11, -3), c + new Vector2(8, 6), c + new Vector2(-8, 6) }, Ink);
                cv.Polygon(new[] { c + new Vector2(-9, -1.5f), c + new Vector2(9, -1.5f), c + new Vector2(7, 2), c + new Vector2(-7, 2) }, White);
                break;
            case Mouth.Confuse:
                // Thirteen points spread from x -10 to 10 follow a sine of height 2.5, which gives
                // the wavering line.
                cv.Polyline(Enumerable.Range(0, 13).Select(k => c + new Vector2(-10 + k * 20 / 12f, MathF.Sin(k * 0.9f) * 2.5f)).ToList(), 2.8f, Ink);
                break;
            case Mouth.Sad: cv.Polyline(PixelCanvas.Arc(c + new Vector2(0, 6), new Vector2(8, 5), 210, 330), 3, Ink); break;
            case Mouth.Scold:
                cv.Polyline(new[] { c + new Vector2(-7, 1), c + new Vector2(0, -2), c + new Vector2(7, 1) }, 3, Ink);
                cv.Ellipse(c + new Vector2(0, 1), new Vector2(3, 2), MouthIn);
                break;
            case Mouth.Strain:
                cv.Polygon(new[] { c + new Vector2(-12, -4), c + new Vector2(12, -4), c + new Vector2(12, 5), c + new Vector2(-12, 5) }, Ink);
                cv.Polyline(Enumerable.Range(0, 7).Select(k => c + new Vector2(-10 + k * 20 / 6f, k % 2 == 0 ? -2 : 3)).ToList(), 1.6f, White);
                break;
            case Mouth.Surprise: Open(cv, c, new Vector2(5, 6.5f), false); break;
            case Mouth.Damaged:
                // The points run along the jagged top edge from left to right, then the bottom
                // corners from right to left, so the outline doesn't cross itself. The polyline
                // below repeats the same nine top points and must change with them.
                cv.Polygon(Enumerable.Range(0, 9).Select(k => c + new Vector2(-10 + k * 2.5f, k % 2 == 0 ? -3 : 0)).Concat(new[] { c + new Vector2(10, 5), c + new Vector2(-10, 5) }).ToList(), MouthIn);
                cv.Polyline(Enumerable.Range(0, 9).Select(k => c + new Vector2(-10 + k * 2.5f, k % 2 == 0 ? -3 : 0)).ToList(), 2.2f, Ink);
                break;
            case Mouth.Smile2:
                cv.Polygon(PixelCanvas.Arc(c + new Vector2(0, -5), new Vector2(14, 14), 0, 180), Ink);
                cv.Polygon(PixelCanvas.Arc(c + new Vector2(0, -4), new Vector2(12, 12), 5, 175), MouthIn);
                cv.Ellipse(c + new Vector2(0, 5), new Vector2(7, 3.5f), Tongue);
                break;
            case Mouth.Relax: cv.Polyline(PixelCanvas.Arc(c + new Vector2(0, -3), new Vector2(6, 3), 20, 160), 2.6f, Ink); break;
            case Mouth.Closed: cv.Line(c + new Vector2(-5, 0), c + new Vector2(5, 0), 2.6f, Ink); break;
            case Mouth.A: Open(cv, c, new Vector2(9, 9)); break;
            case Mouth.I: Open(cv, c, new Vector2(11, 3.5f), false); cv.Line(c + new Vector2(-9, -1.5f), c + new Vector2(9, -1.5f), 2, White); break;
            case Mouth.U: Open(cv, c, new Vector2(4.5f, 5), false); break;
            case Mouth.E: Open(cv, c, new Vector2(10, 5.5f)); break;
            case Mouth.O: Open(cv, c, new Vector2(7, 9), false); break;
            // The second tongue ellipse lies above the centre, so the tongue looks raised for this
            // shape.
            case Mouth.L: Open(cv, c, new Vector2(8, 7)); cv.Ellipse(c + new Vector2(0, -3.5f), new Vector2(4.5f, 3), Tongue); break;
            case Mouth.R: Open(cv, c, new Vector2(6, 6.5f)); break;
        }
    }
}
