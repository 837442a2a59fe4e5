using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The interface's one visual language: a night-blue panel family, warm gold for money, coral red for danger and hits,
/// mint for progress, sky blue for actions; white text with a dark outline so it reads over the bright stage.
/// </summary>
public static class UIStyle
{
    public static readonly Color PanelDark = Color.FromHex("161A30F0");
    public static readonly Color Panel = Color.FromHex("2E3862");
    public static readonly Color PanelLight = Color.FromHex("38426E");
    public static readonly Color PanelEdge = Color.FromHex("5C6AA8");
    public static readonly Color Plate = Color.FromHex("10142ACC");
    public static readonly Color Gold = Color.FromHex("FFC83D");
    public static readonly Color GoldDeep = Color.FromHex("E08A1E");
    public static readonly Color Ruby = Color.FromHex("FF5C8A");
    public static readonly Color Red = Color.FromHex("FF4D4D");
    public static readonly Color Green = Color.FromHex("3DD68C");
    public static readonly Color Blue = Color.FromHex("4C8DFF");
    public static readonly Color Purple = Color.FromHex("9B7CFF");
    public static readonly Color Orange = Color.FromHex("FF8A3D");
    public static readonly Color Text = Color.FromHex("F4F6FF");
    public static readonly Color TextDim = Color.FromHex("AAB2D5");
    public static readonly Color Outline = Color.FromHex("0B0E1FE6");
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.6f);

    public const string SpritePanel = "UI/Panel", SpriteButton = "UI/Button", SpritePill = "UI/Pill", SpriteBar = "UI/Bar",
        SpriteCircle = "UI/Circle", SpriteGlow = "UI/Glow", SpriteShadow = "UI/Shadow", SpriteRing = "UI/Ring", SpriteRay = "UI/Ray";

    // sizes in canvas units (720 x 1280): at 540 x 960 a 22 is about 16 pixels, the smallest we use
    public const int SizeSmall = 22, SizeBody = 26, SizeLabel = 30, SizeTitle = 40, SizeBig = 56;
}
