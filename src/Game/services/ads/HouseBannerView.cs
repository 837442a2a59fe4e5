/*
 * Builds the banner strip on a canvas of its own and animates it. Create assembles the hierarchy,
 * attaches the component and hands it the label and the shine, the two pieces that Update changes.
 * Update runs on unscaled time, so a changed time scale does not slow the banner. The caller owns
 * the returned GameObject: it outlives scene changes and stays until it is destroyed, as
 * HouseBanner.Destroy does.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The house banner: a strip at the bottom of the window that cycles through the game's own features.</summary>
public sealed class HouseBannerView : MonoBehaviour
{
    public const int SortOrder = 90;
    public const float Height = 104f; // canvas units at the 720 × 1280 reference
    static readonly string[] Lines = { "ADS_BANNER_0", "ADS_BANNER_1", "ADS_BANNER_2", "ADS_BANNER_3", "ADS_BANNER_4" };

    Text? _line;
    RectTransform? _shine;
    int _index;
    float _timer;

    public int LineIndex => _index;

    public static GameObject Create()
    {
        var canvas = UIBuilder.CreateCanvas("HouseBanner", SortOrder);
        World.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.RectTransform;
        var strip = UIBuilder.Rect(root, "Strip", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(720, Height), new Vector2(0.5f, 0));
        UIBuilder.Image(strip, UIStyle.SpriteBar, Color.FromHex("0E1230F2"), true);
        var edge = UIBuilder.Rect(strip, "Edge", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(720, 4), new Vector2(0.5f, 1));
        UIBuilder.Image(edge, null, UIStyle.Gold);
        var shine = UIBuilder.Rect(strip, "Shine", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, Height), new Vector2(0.5f, 0.5f));
        UIBuilder.Image(shine, UIStyle.SpriteGlow, new Color(1, 1, 1, 0.12f));
        var tag = UIBuilder.Rect(strip, "Tag", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(118, 44), new Vector2(0, 0.5f));
        UIBuilder.Image(tag, UIStyle.SpritePill, UIStyle.Ruby);
        UIBuilder.Label(tag, "Text", UIText.Get("ADS_BANNER_TAG"), UIStyle.SizeSmall, Color.White, TextAnchor.MiddleCenter, true);
        var lineRt = UIBuilder.Rect(strip, "Line", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(552, Height - 12), new Vector2(0, 0.5f));
        var view = canvas.gameObject.AddComponent<HouseBannerView>();
        view._line = UIBuilder.Label(lineRt, UIText.Get(Lines[0]), UIStyle.SizeSmall, UIStyle.Text, TextAnchor.MiddleLeft, true);
        view._shine = shine;
        return canvas.gameObject;
    }

    protected override void Update()
    {
        _timer += Time.UnscaledDeltaTime;
        // The shine's centre runs from -120 to 980 at 260 units a second, about 4.2 seconds a
        // sweep. Being 120 wide on a 720 strip, it is wholly outside at both ends, so the wrap is
        // not seen.
        if (_shine != null) _shine.AnchoredPosition = new Vector2(Mathf.Repeat(_timer * 260f, 1100f) - 120f, 0);
        if (_timer < 6f) return;
        _timer = 0;
        // Wraps after the last key: with five lines, index 4 goes back to 0.
        _index = (_index + 1) % Lines.Length;
        if (_line != null) _line.text = UIText.Get(Lines[_index]);
    }
}
