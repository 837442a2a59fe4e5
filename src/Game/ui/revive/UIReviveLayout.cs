/*
 * Composes the revive scene's interface in code and hooks it to the components that run it.
 * Register hands Build to SceneComposer, and Build lays down the place, the title and coin plates,
 * the pages, the REVIVE button and the fade, in that order, so that later pieces lie over earlier
 * ones. The references are then assigned to UIRebirth, which drives the arrival and departure, and
 * to UIPanelReviveSkill, which turns pages and fills rows. BannerRoom is read during the build and
 * lifts the button and the panel's lower edge by the same amount.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Builds the revive scene ("Revive2"): a shrine at dawn with beams of light and drifting sparks, the rebirth coins
/// at the top, the six revive-skill pages in a panel, the REVIVE button, and the fade that opens and closes the scene.
/// </summary>
public static class UIReviveLayout
{
    public const string SceneName = "Revive2";

    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 Top = V(0.5f, 1), Bottom = V(0.5f, 0), Centre = V(0.5f, 0.5f);

    public static void Register() => SceneComposer.AddPart(SceneName, 20, "ui", () => Build());

    /// <summary>Room kept at the bottom for the house banner while banner ads are on.</summary>
    static float BannerRoom => UserData.Instance is { IsAdsBanner: true } ? HouseBannerView.Height : 0;

    public static UIRebirth Build()
    {
        var canvas = UIBuilder.CreateCanvas("ReviveCanvas", 0);
        var root = canvas.RectTransform;
        BuildPlace(root);

        var title = UIBuilder.Rect(root, "Title", Top, V(0, -30), V(460, 88), V(0.5f, 1));
        UIBuilder.Image(title, UIStyle.SpriteButton, UIStyle.Purple);
        UIBuilder.Label(title, "Text", UIText.Get("UI/REVIVE_TITLE"), UIStyle.SizeTitle, UIStyle.Text, TextAnchor.MiddleCenter, true);
        var coins = UIBuilder.Rect(root, "Coins", Top, V(0, -132), V(320, 64), V(0.5f, 1));
        UIBuilder.Image(coins, UIStyle.SpritePill, UIStyle.Plate);
        UIBuilder.Image(UIBuilder.Rect(coins, "Icon", V(0, 0.5f), V(8, 0), V(54, 54), V(0, 0.5f)), "Image/CoinRevive", Color.White).PreserveAspect = true;
        // The "0" stands until UIRebirth.Update writes the balance, which it does only once
        // InitializeManager.IsInit is true.
        var coinText = UIBuilder.Label(UIBuilder.Rect(coins, "Value").Stretch(70, 0, 24, 0), "0", UIStyle.SizeTitle, UIStyle.Gold, TextAnchor.MiddleRight, true);

        var panel = BuildRevivePanel(root);

        // Without a banner the button spans 30 to 150 above the bottom edge, and the pages' box
        // starts at 296, which leaves 146 for the gate.
        var revive = UIBuilder.Rect(root, "Revive", Bottom, V(0, 30 + BannerRoom), V(420, 120), V(0.5f, 0));
        // The built-in click is off because OnClickRevive plays UISound.Click itself; with both, a
        // press would sound twice.
        var reviveBtn = UIBuilder.Button(revive, UIStyle.Gold, UIText.Get("UI/REVIVE_BUTTON"), "UI/Icon/Rebirth", UIStyle.SizeBig - 6, clickSound: false);
        var caption = UIBuilder.CaptionOf(reviveBtn);
        if (caption != null) { caption.Color = Color.FromHex("4A2A00"); caption.Effect = TextEffect.None; }
        UIBuilder.Animator(revive, "idle").Add(UIAnimClip.Pulse("idle", 1.2f, 0.04f));

        // Created last so that it covers everything, the REVIVE button included.
        var fadeRt = UIBuilder.Stretch(root, "Fade");
        var fadeImg = UIBuilder.Image(fadeRt, null, Color.Black, true);
        var fade = fadeRt.gameObject.AddComponent<UIPanelFadeStart>();
        fade._imageFade = fadeImg;
        fade._color = new Color(0.03f, 0.02f, 0.08f, 1);

        // UIRebirth null-checks these references, so a forgotten assignment raises no error: the
        // coin text, the panel's delayed opening, the fade or the button's disabling just stops
        // working.
        var scene = root.gameObject.AddComponent<UIRebirth>();
        scene._textCoin = coinText;
        scene._objRevivePanel = panel.gameObject;
        scene._objFadePanel = fadeRt.gameObject;
        scene._btnRevive = reviveBtn;
        reviveBtn.OnClick.AddListener(scene.OnClickRevive);
        revive.gameObject.SetActive(true);
        return scene;
    }

    /// <summary>The place: the painted shrine, slow beams of light from the gate and sparks rising past the pages.</summary>
    static void BuildPlace(RectTransform root)
    {
        var back = UIBuilder.Stretch(root, "Backdrop");
        UIBuilder.Image(back, ReviveArt.Backdrop, Color.White).Type = ImageType.Simple;
        (float x, float angle, float width, float period)[] beams = { (-120, 14, 260, 5.5f), (0, 0, 320, 7f), (130, -12, 240, 6.2f) };
        for (int i = 0; i < beams.Length; i++)
        {
            var (x, angle, width, period) = beams[i];
            // The pivot is the beam's foot, 250 above the bottom edge, so the angle swings the top
            // and leaves the foot in place; the outer two lean away from the middle one.
            var beam = UIBuilder.Rect(root, "Beam" + i, V(0.5f, 0), V(x, 250), V(width, 1400), V(0.5f, 0));
            var img = UIBuilder.Image(beam, ReviveArt.Beam, new Color(1, 0.88f, 0.62f, 0.22f));
            img.RaycastTarget = false;
            beam.LocalEulerAngles = new Vector3(0, 0, angle);
            // Offsets of 0, 0.33 and 0.66 of a cycle keep the beams from brightening together.
            // Alpha swings between 0.10 and 1: with phase 0 it is 0.55 at t = 0, 1 at t = 0.25 and
            // 0.10 at t = 0.75.
            float phase = i * 0.33f;
            UIBuilder.Animator(beam, "shine").Add(new UIAnimClip("shine", period)
            {
                Loop = true,
                Alpha = t => 0.55f + 0.45f * MathF.Sin((t + phase) * MathF.Tau),
            });
        }
        // The fixed seed gives the same sparks on each build. Values are drawn in sequence, six
        // per spark, so adding or reordering a draw changes the sparks that follow.
        var rng = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * 640 - 320, y = (float)rng.NextDouble() * 900 - 520, size = 10 + (float)rng.NextDouble() * 16;
            float rise = 180 + (float)rng.NextDouble() * 260, period = 5 + (float)rng.NextDouble() * 6, phase = (float)rng.NextDouble();
            var mote = UIBuilder.Rect(root, "Spark" + i, Centre, V(x, y), V(size, size));
            UIBuilder.Image(mote, UIStyle.SpriteGlow, new Color(1, 0.9f, 0.6f, 0.9f));
            // Height and alpha share (t + phase) % 1, so a spark is transparent at the moment it
            // drops back to its start. With phase 0.25 it is halfway up and opaque at t = 0.25,
            // and wraps unseen at t = 0.75.
            UIBuilder.Animator(mote, "drift").Add(new UIAnimClip("drift", period)
            {
                Loop = true,
                Offset = t => V(MathF.Sin((t + phase) * MathF.Tau * 2) * 12, ((t + phase) % 1) * rise),
                Alpha = t => MathF.Sin(((t + phase) % 1) * MathF.PI),
            });
        }
    }

    /// <summary>The pages: header with the page's medallion, name and text, arrows either side, the list, the page number.</summary>
    static UIPanelReviveSkill BuildRevivePanel(RectTransform root)
    {
        // the pages end above the shrine's gate, which shines between them and the REVIVE button
        var box = UIBuilder.Rect(root, "RevivePanel").Stretch(12, 296 + BannerRoom, 12, 214);
        UIBuilder.Panel(box, UIStyle.Panel.WithAlpha(0.75f));
        var inner = UIBuilder.Rect(box, "Inner").Stretch(8, 8, 8, 8);
        UIBuilder.Image(inner, UIStyle.SpritePanel, UIStyle.PanelDark.WithAlpha(0.4f));
        var list = box.gameObject.AddComponent<UIPanelReviveSkill>();
        box.gameObject.AddComponent<UIIconMaterial>();

        var header = UIBuilder.Rect(box, "Header", Top, V(0, -18), V(0, 150), V(0.5f, 1));
        header.AnchorMin = V(0, 1); header.AnchorMax = V(1, 1);
        // Only the horizontal offsets change; the vertical ones keep the 18 gap and 150 height set
        // above. The 96 inset clears the arrows, which end at 18 + 72 = 90.
        header.OffsetMin = V(96, header.OffsetMin.Y); header.OffsetMax = V(-96, header.OffsetMax.Y);
        var head = header.gameObject.AddComponent<UIPanelReviveHeader>();
        head._imageIcon = UIBuilder.Image(UIBuilder.Rect(header, "Icon", V(0, 0.5f), V(0, 0), V(130, 130), V(0, 0.5f)), null, Color.White);
        head._imageIcon.PreserveAspect = true;
        // The index is the page number, and GetPageKey also picks the header's texts, so icon and
        // wording stay matched. InitPanel's type is page + 1, so page order must follow REVIVETYPE
        // too.
        for (int p = 0; p < UIPanelReviveHeader.PageCount; p++) head._sprIcon[p] = UIArt.Get(ReviveArt.PageIcon(UIPanelReviveHeader.GetPageKey(p)));
        var nameRt = UIBuilder.Rect(header, "Name");
        nameRt.AnchorMin = V(0, 1); nameRt.AnchorMax = V(1, 1); nameRt.Pivot = V(0.5f, 1);
        // The 146 left inset is the 130 icon plus a gap of 16; the description below uses the same
        // inset.
        nameRt.OffsetMin = V(146, -52); nameRt.OffsetMax = V(0, -6);
        head._textName = UIBuilder.Label(nameRt, "", UIStyle.SizeTitle, UIStyle.Gold, TextAnchor.MiddleLeft, true);
        var descRt = UIBuilder.Rect(header, "Desc");
        descRt.AnchorMin = V(0, 0); descRt.AnchorMax = V(1, 1);
        descRt.OffsetMin = V(146, 4); descRt.OffsetMax = V(0, -56);
        head._textDesc = UIBuilder.Label(descRt, "", UIStyle.SizeSmall + 2, UIStyle.Text, TextAnchor.UpperLeft);
        list._header = head;

        var prev = UIBuilder.Rect(box, "Prev", V(0, 1), V(18, -58), V(72, 72), V(0, 1));
        // OnClickPrev plays the click. The arrow art is then mirrored to point left, which relies
        // on the button having a child named "Icon".
        UIBuilder.Button(prev, UIStyle.PanelLight, null, "UI/Icon/Arrow", clickSound: false).OnClick.AddListener(list.OnClickPrev);
        ((RectTransform)prev.Find("Icon")!).LocalScale = new Vector3(-1, 1, 1);
        var next = UIBuilder.Rect(box, "Next", V(1, 1), V(-18, -58), V(72, 72), V(1, 1));
        UIBuilder.Button(next, UIStyle.PanelLight, null, "UI/Icon/Arrow", clickSound: false).OnClick.AddListener(list.OnClickNext);

        var page = UIBuilder.Rect(box, "Page", Bottom, V(0, 18), V(200, 40), V(0.5f, 0));
        UIBuilder.Image(page, UIStyle.SpritePill, UIStyle.Plate);
        // A placeholder: _shownPage starts at -1, so the panel's first Update replaces it with
        // PageText.
        list._textPage = UIBuilder.Label(page, "Text", "1 / 6", UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleCenter, true);

        // The bottom inset of 70 clears the page plate, which ends at 18 + 40 = 58, and the top
        // inset of 182 clears the header, which ends at 168.
        var view = UIBuilder.Rect(box, "List").Stretch(10, 70, 8, 182);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = UIScrollList.Create(view, UIPanelSkill.RowHeight, 10);
        list._list = scroll;
        list._trRoot = scroll.Content;
        // InitPanel calls this for each listed skill whenever a page is filled; while it is null
        // the list stays empty.
        list._prefSkillPanel = rt => UIPanelSkill.Create(rt, list.gameObject);

        var anim = UIBuilder.Animator(box, "open");
        anim.Add(UIAnimClip.PopIn("open", 0.35f));
        // Clip names must match the triggers UIPanelReviveSkill sends: OnClickPrev sends
        // "openLeft", OnClickNext "openRight" and PanelClose "close".
        anim.Add(UIAnimClip.SlideIn("openLeft", V(-120, 0), 0.25f));
        anim.Add(UIAnimClip.SlideIn("openRight", V(120, 0), 0.25f));
        anim.Add(UIAnimClip.PopOut("close", 0.25f));
        list._anim = anim;
        return list;
    }
}
