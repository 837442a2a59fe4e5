/*
 * Builds the interface of the title, intro and battle scenes in code. Register gives SceneComposer
 * a builder for each scene; a builder creates a canvas, places rects on it and fills the fields of
 * the component that runs the screen. BuildGame works in a fixed order, because the menu panels
 * and the lobby need the UIGame that the HUD layout returns. Clips finish by naming a method on a
 * screen component, so clips and components must change together. Positions are offsets from an
 * anchor given as a fraction of the parent: (0.5, 0) is bottom centre.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The interface parts of the title, intro and battle scenes.</summary>
public static class UIScenes
{
    public const float IntroDelay = 5.2f;

    static Vector2 V(float x, float y) => new(x, y);

    public static void Register()
    {
        // The lambdas only register the work; no canvas exists until the composer calls them.
        SceneComposer.AddPart("Title", 20, "ui", () => BuildTitle());
        SceneComposer.AddPart("Intro", 20, "ui", () => BuildIntro());
        SceneComposer.AddPart("Game10", 20, "ui", () => BuildGame());
        SceneComposer.AddPart("Cloth2", 20, "room", UIClothRoom.BuildScene);
    }

    static RectTransform Backdrop(RectTransform root)
    {
        var back = UIBuilder.Stretch(root, "Backdrop");
        UIBuilder.Image(back, "UI/Backdrop", Color.White).Type = ImageType.Simple;
        return back;
    }

    /// <summary>The game's name as a logo: two-tone letters over a burst of shards.</summary>
    public static RectTransform Logo(RectTransform parent, Vector2 position, float scale = 1f)
    {
        var logo = UIBuilder.Rect(parent, "Logo", V(0.5f, 0.5f), position, V(680, 260));
        // Children are placed in unscaled units and shrink together with the logo: the lobby's 0.9
        // turns the 680 by 260 box into 612 by 234.
        logo.LocalScale = new Vector3(scale, scale, 1);
        var burst = UIBuilder.Rect(logo, "Burst", V(0.5f, 0.5f), V(0, 10), V(620, 620));
        UIBuilder.Image(burst, UIStyle.SpriteRay, new Color(1, 0.75f, 0.3f, 0.35f));
        // t runs from 0 to 1 over the clip, so each pass is one whole turn and the loop joins
        // without a jump.
        UIBuilder.Animator(burst, "spin").Add(new UIAnimClip("spin", 24f) { Loop = true, Rotation = t => t * 360 });
        UIBuilder.Image(UIBuilder.Rect(logo, "Fist", V(0.5f, 0.5f), V(0, 96), V(130, 130)), "UI/Icon/Fist", Color.White).PreserveAspect = true;
        // The two words are separate labels with hand-set offsets: this box spans -322 to 138 and
        // the "FIST" box 66 to 326, which keeps the pair centred. A change of font size or wording
        // means setting both again.
        var a = UIBuilder.Label(UIBuilder.Rect(logo, "Shatter", V(0.5f, 0.5f), V(-92, -20), V(460, 120)), "SHATTER", 96, UIStyle.Text, TextAnchor.MiddleCenter, true);
        a.EffectDistance = V(4, 4);
        var b = UIBuilder.Label(UIBuilder.Rect(logo, "Fist Word", V(0.5f, 0.5f), V(196, -20), V(260, 120)), "FIST", 96, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        b.EffectDistance = V(4, 4);
        UIBuilder.Label(UIBuilder.Rect(logo, "Tagline", V(0.5f, 0.5f), V(0, -100), V(600, 40)), UIText.Get("UI/TAGLINE"), UIStyle.SizeBody, UIStyle.TextDim, TextAnchor.MiddleCenter, true);
        return logo;
    }

    /// <summary>The game's name and subtitle in the player's language, under the loading bar.</summary>
    public static string TitleLine => UIText.Get("UI/GAME_NAME") + " · " + UIText.Get("UI/TITLE_SUBTITLE");

    public static UITitle BuildTitle()
    {
        var canvas = UIBuilder.CreateCanvas("TitleCanvas", 0);
        var root = canvas.RectTransform;
        Backdrop(root);
        Logo(root, V(0, 160));
        // Attached before the loading bar and version label exist; both fields are filled before
        // the method returns, so UITitle must not rely on them while it is being added.
        var title = root.gameObject.AddComponent<UITitle>();
        var bar = UIBuilder.Rect(root, "Loading", V(0.5f, 0), V(0, 300), V(520, 34));
        title._slider = UIBuilder.Bar(bar, UIStyle.Gold);
        UIBuilder.Label(UIBuilder.Rect(root, "LoadingText", V(0.5f, 0), V(0, 350), V(520, 40)), UIText.Get("UI/LOADING"), UIStyle.SizeBody, UIStyle.TextDim, TextAnchor.MiddleCenter, true);
        UIBuilder.Label(UIBuilder.Rect(root, "Subtitle", V(0.5f, 0), V(0, 200), V(700, 50)), TitleLine, UIStyle.SizeLabel, UIStyle.Text, TextAnchor.MiddleCenter, true);
        title._textVersion = UIBuilder.Label(UIBuilder.Rect(root, "Version", V(0.5f, 0), V(0, 140), V(600, 40)), "", UIStyle.SizeSmall, UIStyle.TextDim);
        return title;
    }

    public static UIIntro BuildIntro()
    {
        var canvas = UIBuilder.CreateCanvas("IntroCanvas", 0);
        var root = canvas.RectTransform;
        Backdrop(root);
        var stageRt = UIBuilder.Rect(root, "Stage", V(0.5f, 0.5f), Vector2.Zero, V(720, 1280));
        var stage = stageRt.gameObject.AddComponent<UIIntroStage>();
        stage.Glow = UIArt.Get(UIStyle.SpriteGlow);
        // Starts out of sight twice over: fully transparent, and with its right edge at -585,
        // beyond the stage's left edge at -360.
        var fist = UIBuilder.Rect(root, "Fist", V(0.5f, 0.5f), V(-700, 80), V(230, 230));
        UIBuilder.Image(fist, "UI/Icon/Fist", new Color(1, 1, 1, 0)).PreserveAspect = true;
        stage.Fist = fist;
        const string word = "SHATTERFIST";
        var letters = new Text?[word.Length];
        // letters placed by their measured widths so narrow ones (I) do not leave gaps
        var m = TextMetrics.Current;
        // Starting at minus half the total centres the word on 0. With a total of 660, x starts at
        // -330; a first letter 60 wide is centred at -300 and moves x on to -270.
        float total = m.MeasureWidth(word, 100, true), x = -total / 2;
        for (int i = 0; i < word.Length; i++)
        {
            float w = m.MeasureWidth(word.AsSpan(i, 1), 100, true);
            // The extra 20 gives the glyph room without moving its centre; neighbouring boxes
            // overlap, but the letters keep their measured spacing.
            var rt = UIBuilder.Rect(root, "Letter" + i, V(0.5f, 0.5f), V(x + w / 2, -230), V(w + 20, 120));
            x += w;
            // Index 7 is the F, so "SHATTER" takes the text colour and "FIST" the gold. The split
            // must move if the word changes.
            var l = UIBuilder.Label(rt, word[i].ToString(), 100, i >= 7 ? UIStyle.Gold : UIStyle.Text, TextAnchor.MiddleCenter, true);
            l.EffectDistance = V(4, 4);
            // Only the alpha is cleared, so the letter keeps its own colour for when it is faded
            // in.
            l.Color = l.Color.WithAlpha(0);
            letters[i] = l;
        }
        stage.Letters = letters;
        var sub = UIBuilder.Label(UIBuilder.Rect(root, "Subtitle", V(0.5f, 0.5f), V(0, -330), V(700, 50)), UIText.Get("UI/INTRO_LINE"), UIStyle.SizeBody, UIStyle.TextDim, TextAnchor.MiddleCenter, true);
        sub.Color = sub.Color.WithAlpha(0);
        stage.Subtitle = sub;
        var intro = root.gameObject.AddComponent<UIIntro>();
        intro._delay = IntroDelay;
        var skip = UIBuilder.Rect(root, "Skip", V(1, 1), V(-24, -24), V(180, 72), V(1, 1));
        intro._btnSkip = UIBuilder.Button(skip, UIStyle.PanelLight, UIText.Get("UI/SKIP"), "UI/Icon/Arrow", UIStyle.SizeBody, clickSound: false);
        var anim = UIBuilder.Animator(root, null);
        // Fades the whole canvas out and then calls UIIntro to change scene. Using nameof lets the
        // compiler catch a renamed method, which a plain string would miss.
        anim.Add(new UIAnimClip("end", 0.6f) { Alpha = t => 1 - t, EndMessage = nameof(UIIntro.ChangeToNextSecne) });
        intro._anim = anim;
        return intro;
    }

    public static void BuildGame()
    {
        // The HUD comes first because its UIGame is passed to the menu panels and the lobby; the
        // story panel in turn needs the menu panels' rect as its parent.
        var game = UIHudLayout.Build();
        var panels = UIMenuPanels.BuildAll(game);
        game._panelStory = UIPanelStoryMain.Build(panels.RectTransform);
        BuildLobby(game);
    }

    public static UIPanelStart BuildLobby(UIGame i_game)
    {
        var canvas = UIBuilder.CreateCanvas("StartCanvas", 15);
        var root = canvas.RectTransform;
        // the lobby sits above the HUD; the start panel component comes last so its fields are wired before it wakes
        var fadeRt = UIBuilder.Stretch(root, "FadePanel");
        var fadeImg = UIBuilder.Image(fadeRt, null, Color.Black, true);
        var fade = fadeRt.gameObject.AddComponent<UIPanelFadeStart>();
        fade._imageFade = fadeImg;
        fade._fadeSpeed = 0.8f;
        fadeRt.gameObject.SetActive(false);

        var shade = UIBuilder.Rect(root, "Shade", V(0.5f, 1), Vector2.Zero, V(0, 620), V(0.5f, 1));
        // Rect pinned both anchors to the top centre. Spreading them over the top edge makes the
        // width relative to the parent, so the 0 given above now means full width, while the
        // height stays 620.
        shade.AnchorMin = V(0, 1); shade.AnchorMax = V(1, 1);
        UIBuilder.Image(shade, UIStyle.SpriteGlow, new Color(0.05f, 0.05f, 0.2f, 0.6f));
        var logo = Logo(root, V(0, 360), 0.9f);

        var startPanel = UIBuilder.Rect(root, "StartPanel", V(0.5f, 0), V(0, 250), V(380, 130));
        var startBtn = UIBuilder.Button(startPanel, UIStyle.Gold, UIText.Get("UI/START"), null, UIStyle.SizeBig, clickSound: false);
        var caption = UIBuilder.CaptionOf(startBtn);
        // CaptionOf can return null, hence the checks before restyling the label.
        if (caption != null) caption.Color = Color.FromHex("4A2A00");
        if (caption != null) caption.Effect = TextEffect.None;
        // The pulse has an animator of its own on the button, apart from the open and close clips
        // on the canvas root.
        UIBuilder.Animator(startPanel, "idle").Add(UIAnimClip.Pulse("idle", 1.1f, 0.05f));
        UIBuilder.Label(UIBuilder.Rect(root, "Hint", V(0.5f, 0), V(0, 170), V(600, 40)), UIText.Get("UI/HINT"), UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleCenter, true);

        var login = UIBuilder.Rect(root, "LoginPanel", V(1, 1), V(-20, -20), V(260, 80), V(1, 1));
        var loginBtn = UIBuilder.Button(login, UIStyle.Blue, UIText.Get("UI/SIGN_IN"), null, UIStyle.SizeBody, clickSound: false);
        // Starts hidden; UIPanelStart receives the object below. The click handler is also added
        // there, since the component does not exist yet.
        login.gameObject.SetActive(false);

        var notice = UIBuilder.Rect(root, "NoticePanel", V(0.5f, 0.5f), V(0, 30), V(580, 460));
        UIBuilder.Panel(notice, UIStyle.Panel);
        UIBuilder.Animator(notice).Add(UIAnimClip.PopIn());
        var head = UIBuilder.Rect(notice, "Header", V(0.5f, 1), V(0, -14), V(552, 74), V(0.5f, 1));
        UIBuilder.Image(head, UIStyle.SpritePanel, UIStyle.PanelLight);
        UIBuilder.Label(head, "Title", UIText.Get("UI/NOTICE"), UIStyle.SizeTitle, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        var body = UIBuilder.Label(UIBuilder.Rect(notice, "Body").Stretch(40, 130, 40, 100),
            UIText.Get("UI/NOTICE_BODY"),
            UIStyle.SizeBody, UIStyle.Text, TextAnchor.UpperCenter);
        body.LineSpacing = 1.15f;
        // Added before the OK button because the button's listener needs the instance.
        var noticeComp = notice.gameObject.AddComponent<UINotice>();
        noticeComp._textVer = UIBuilder.Label(UIBuilder.Rect(notice, "Version", V(0.5f, 0), V(0, 118), V(500, 34)), "", UIStyle.SizeSmall, UIStyle.TextDim);
        var ok = UIBuilder.Rect(notice, "OK", V(0.5f, 0), V(0, 24), V(220, 80), V(0.5f, 0));
        UIBuilder.Button(ok, UIStyle.Green, UIText.Get("UI/OK"), null, UIStyle.SizeTitle, clickSound: false).OnClick.AddListener(noticeComp.OnClickOK);
        notice.gameObject.SetActive(false);

        var version = UIBuilder.Label(UIBuilder.Rect(root, "Version", V(0.5f, 1), V(0, -20), V(600, 36), V(0.5f, 1)), "", UIStyle.SizeSmall, UIStyle.TextDim);

        var anim = UIBuilder.Animator(root, null);
        // Alpha is full at a third of the clip. The scale overshoots, settles at t = 1/1.2, about
        // 0.83, and holds until PlayLogoSound is called at the end.
        anim.Add(new UIAnimClip("open", 0.5f) { Scale = t => new Vector2(Ease.OutBack(Mathf.Clamp01(t * 1.2f), 1.3f)), Alpha = t => Mathf.Clamp01(t * 3), EndMessage = nameof(UIPanelStart.PlayLogoSound) });
        // Fades out while growing by a tenth: halfway through, alpha is 0.5 and scale 1.05.
        // OnAniEnd follows once the clip is over.
        anim.Add(new UIAnimClip("close", 0.45f) { Alpha = t => 1 - t, Scale = t => new Vector2(1 + 0.1f * t), EndMessage = nameof(UIPanelStart.OnAniEnd) });
        anim.Add(UIAnimClip.Bounce("startready", 0.4f, 0.1f));

        // A component added to an inactive object does not wake until the object is activated,
        // which leaves time to fill the fields and connect the buttons.
        root.gameObject.SetActive(false);
        var start = root.gameObject.AddComponent<UIPanelStart>();
        start._objGamePanel = i_game.gameObject;
        start._objFadePanel = fadeRt.gameObject;
        start._objStartPanel = startPanel.gameObject;
        start._objLoginPanel = login.gameObject;
        start._objNoticePanel = notice.gameObject;
        start._btnStart = startBtn;
        start._textVersion = version;
        start._anim = anim;
        startBtn.OnClick.AddListener(start.OnClickStart);
        loginBtn.OnClick.AddListener(start.OnClickLogin);
        // Wakes UIPanelStart, so whatever it reads on waking must be assigned above this call.
        root.gameObject.SetActive(true);
        _ = logo;
        return start;
    }
}
