/*
 * Paints the coin, item and sparkle pictures in code on first use and keeps each in a static
 * field, so later reads share one object. A callback registered with StaticState empties those
 * fields, and the next read paints again.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Coin and item pictures.</summary>
public static class CoinArt
{
    static Sprite? _gold, _chest; static Texture2D? _sparkle;
    /// <summary>
    /// Dropping the references is enough for a reset, because the properties use ??= and repaint
    /// whatever is null.
    /// </summary>
    static CoinArt() { StaticState.Register(() => { _gold = _chest = null; _sparkle = null; }); }

    public static Sprite Gold => _gold ??= new Sprite(PaintCoin(), "coin");
    public static Sprite Chest => _chest ??= new Sprite(PaintChest(), "item");
    public static Texture2D SparkleTexture => _sparkle ??= PaintSparkle();

    static Texture2D PaintCoin()
    {
        // The background has alpha 0 but already carries a coin yellow in its colour channels.
        var cv = new PixelCanvas(64, 64, "coin", new Color32(255, 210, 60, 0));
        cv.Disc(new Vector2(32, 32), 30, ArtKit.Hex("B8860B"));
        cv.Disc(new Vector2(32, 32), 27, ArtKit.Hex("FFD23F"));
        cv.Disc(new Vector2(32, 32), 20, ArtKit.Hex("F5B920"));
        cv.Polygon(new[] { new Vector2(26, 18), new Vector2(38, 18), new Vector2(36, 46), new Vector2(28, 46) }, ArtKit.Hex("FFE98A"));
        cv.Ellipse(new Vector2(22, 20), new Vector2(6, 3), new Color(1, 1, 1, 0.8f), -35);
        return cv.Finish();
    }

    static Texture2D PaintChest()
    {
        var cv = new PixelCanvas(64, 64, "item", new Color32(255, 255, 255, 0));
        cv.Polygon(new[] { new Vector2(32, 4), new Vector2(58, 30), new Vector2(32, 60), new Vector2(6, 30) }, ArtKit.Hex("7C4DFF"));
        cv.Polygon(new[] { new Vector2(32, 10), new Vector2(50, 30), new Vector2(32, 52), new Vector2(14, 30) }, ArtKit.Hex("B39DFF"));
        cv.Ellipse(new Vector2(26, 22), new Vector2(6, 3), new Color(1, 1, 1, 0.9f), -40);
        return cv.Finish();
    }

    static Texture2D PaintSparkle()
    {
        var cv = new PixelCanvas(32, 32, "sparkle", new Color32(255, 255, 255, 0));
        // Eight points alternate between tips 15 pixels from the centre (16, 16) and inner corners
        // 3 pixels off on both axes, which makes a thin four-pointed star.
        cv.Polygon(new[] { new Vector2(16, 1), new Vector2(19, 13), new Vector2(31, 16), new Vector2(19, 19), new Vector2(16, 31), new Vector2(13, 19), new Vector2(1, 16), new Vector2(13, 13) }, Color.White);
        return cv.Finish();
    }
}
