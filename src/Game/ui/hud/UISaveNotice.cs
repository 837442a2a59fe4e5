using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A red strip under the rock's health bar while progress cannot be saved ("Progress cannot be saved: the disk is full");
/// it goes away by itself once a save reaches the disk again. Checked twice a second.
/// </summary>
public sealed class UISaveNotice : MonoBehaviour
{
    public const float Period = 0.5f;
    public GameObject? _objStrip;
    public Text? _text;
    float _time = Period;
    SaveTrouble _shown = SaveTrouble.None;

    public static UISaveNotice Build(RectTransform i_root)
    {
        var rt = UIBuilder.Rect(i_root, "SaveNotice", new Vector2(0.5f, 1), new Vector2(0, -352), new Vector2(500, 58), new Vector2(0.5f, 1));
        var notice = rt.gameObject.AddComponent<UISaveNotice>();
        var strip = UIBuilder.Rect(rt, "Strip").Stretch();
        UIBuilder.Panel(strip, new Color(0.55f, 0.08f, 0.1f, 0.92f), shadow: true, raycast: false);
        notice._text = UIBuilder.Label(UIBuilder.Rect(strip, "Text").Stretch(12, 0, 12, 0), "", UIStyle.SizeSmall - 2, UIStyle.Text, TextAnchor.MiddleCenter, true);
        notice._text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        notice._objStrip = strip.gameObject;
        strip.gameObject.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time < Period) return;
        _time = 0;
        var trouble = SaveHealth.Current;
        if (trouble == _shown) return;
        _shown = trouble;
        if (_text != null && trouble != SaveTrouble.None) _text.text = SaveHealth.Notice ?? "";
        _objStrip?.SetActive(trouble != SaveTrouble.None);
    }
}
