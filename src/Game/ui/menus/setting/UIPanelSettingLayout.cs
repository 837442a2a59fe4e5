/*
 * Builds the whole settings screen in code and wires it to its panel. Build creates the panel and
 * its frame, connects the tab strip, makes one page per tab and passes each page to its own
 * builder. Those builders stack cards with Row, which moves a running y downwards, and fill them
 * through the small control helpers. Controls the panel must reach later are stored in its public
 * fields, and events go to its handler methods, so this class keeps no state. Current values are
 * not read here: the panel's OnEnable and Start put them into the stored controls.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Lays the settings panel out on the shared frame: three tabs (sound, display, data), each page a column of
/// captioned rows.
/// </summary>
public static class UIPanelSettingLayout
{
    /// <summary>
    /// TabHeight serves twice: as the height given to the tab strip and in the inset that keeps the
    /// pages clear of it. Changing it moves both together.
    /// </summary>
    public const float TabHeight = 76, RowGap = 18;
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Texts are looked up once, while building, so a finished panel does not follow a language
    /// change. The panel's OnClickLanguage reloads the active scene for that reason.
    /// </summary>
    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIPanelSetting>(i_parent, "PanelSetting", UIText.Get("SETTING_TITLE"), i_showWallet: false);
        var frame = panel.gameObject.GetComponent<UIPanelFrame>()!;
        var content = frame.Content;

        var tabs = UIPanelFrame.Tabs(content, new[] { UIText.Get("SETTING_TAB_SOUND"), UIText.Get("SETTING_TAB_DISPLAY"), UIText.Get("SETTING_TAB_DATA") }, TabHeight);
        // SelectTab on the panel colours the same images the strip owns, so both must use the same
        // pair of colours.
        tabs._colPressed = UIPanelSetting.TabSelected;
        tabs._colNormal = UIPanelSetting.TabReleased;
        // the strip has played the click already: the page changes without a second one
        tabs.OnSelect.AddListener(panel.SelectTab);
        panel._tabs = tabs;
        // This hands over the strip's own images, in tab order: SelectTab lights entry i and shows
        // page i. Captions, images and pages must therefore keep one common order.
        panel._imageTopButton = tabs._images;

        var pages = new GameObject?[3];
        for (int i = 0; i < pages.Length; i++)
        {
            // The last inset is 76 + 24 = 100, which leaves the strip's height plus a gap of 24
            // free above the page.
            var page = UIBuilder.Rect(content, "Page" + i).Stretch(0, 0, 0, TabHeight + 24);
            pages[i] = page.gameObject;
        }
        // The pages overlap in the same area. SelectTab, called from the panel's OnEnable and by
        // the strip, activates one and deactivates the others.
        panel._panelSetting = pages;
        BuildSound(panel, (RectTransform)pages[0]!.transform);
        BuildDisplay(panel, (RectTransform)pages[1]!.transform);
        BuildData(panel, (RectTransform)pages[2]!.transform);
        return panel;
    }

    // ---------------------------------------------------------------- pages

    static void BuildSound(UIPanelSetting panel, RectTransform page)
    {
        // The three arrays run in parallel, and i is also the channel number: the panel's OnEnable
        // shows GetVolume(i) in slot i. A reordered entry would show one channel's volume on a row
        // that changes another.
        string[] captions = { "SETTING_MUSIC", "SETTING_EFFECTS", "SETTING_VOICE" };
        Action<float>[] drags = { panel.OnSliderVolumeBGM, panel.OnSliderVolumeSFX, panel.OnSliderVolumeVCE };
        Action<int>[] steps = { panel.OnClickVolumeBGM, panel.OnClickVolumeSFX, panel.OnClickVolumeVCE };
        float y = 0;
        for (int i = 0; i < 3; i++)
        {
            var row = Row(page, "Volume" + i, ref y, 170);
            Caption(row, UIText.Get(captions[i]));
            // The "100" stands until ShowVolume writes the real value, which needs initialised
            // user data.
            panel._textVolume[i] = UIBuilder.Label(UIBuilder.Rect(row, "Value", V(1, 1), V(-20, -12), V(120, 44), V(1, 1)), "100", UIStyle.SizeLabel, UIStyle.Gold, TextAnchor.MiddleRight, true);
            var slider = StepSlider(row, 0, 100, steps[i], 10);
            // The listeners are added after StepSlider has set the range, so that set-up cannot
            // reach the panel as a user's drag. Each drag step only marks the settings as changed;
            // the release writes them.
            slider.OnValueChanged.AddListener(drags[i]);
            slider.OnRelease.AddListener(_ => panel.OnSliderRelease());
            panel._sliderVolume[i] = slider;
        }
    }

    static void BuildDisplay(UIPanelSetting panel, RectTransform page)
    {
        float y = 0;
        var frag = Row(page, "Fragment", ref y, 170);
        // This caption doubles as the value display: UpdateFragmentText rewrites it on each
        // change, so the HIGH text is only a starting value.
        panel._textFragment = Caption(frag, UIPanelSetting.FragmentText(FRAGMENT.HIGH));
        // The slider works on the FRAGMENT value as a number, so its range has to match the
        // enum's. It can rest between settings while dragged: at 2.7 the panel stores 2, and the
        // release handler moves the handle back to 2. Unlike the volume sliders, letting go does
        // not write the settings.
        var fs = StepSlider(frag, 0, 3, panel.OnClickFragment, 1);
        fs.OnValueChanged.AddListener(panel.OnSliderFragment);
        fs.OnRelease.AddListener(_ => panel.OnSliderFragmentRelease());
        panel._sliderFragment = fs;

        var rate = Row(page, "FrameRate", ref y, 170);
        Caption(rate, UIText.Get("SETTING_FRAMERATE"));
        var dropRt = UIBuilder.Rect(rate, "DropDown", V(1, 1), V(-20, -12), V(250, 64), V(1, 1));
        var dropImg = UIBuilder.Image(dropRt, UIStyle.SpriteButton, UIStyle.Blue, true);
        var drop = dropRt.gameObject.AddComponent<Dropdown>();
        drop.TargetGraphic = dropImg;
        // Options must stay in the order of FrameRateIds, because the panel uses the chosen index
        // to look up the rate. Index 1 gives "60", so the rate becomes 60 and vertical sync goes
        // on; index 0 gives 30 and turns it off.
        foreach (var id in UIPanelSetting.FrameRateIds) drop.Options.Add(string.Format(UIText.Get("SETTING_FPS"), id));
        drop.ItemSprite = UIArt.Get(UIStyle.SpritePanel);
        drop.ItemHeight = 66; drop.FontSize = UIStyle.SizeLabel;
        drop.ListColor = UIStyle.PanelDark; drop.ItemColor = UIStyle.PanelLight; drop.SelectedColor = UIStyle.Blue;
        // The right inset of 52 keeps the text off the arrow, which takes up the last 14 + 30 =
        // 44.
        drop.CaptionText = UIBuilder.Label(UIBuilder.Rect(dropRt, "Caption").Stretch(16, 4, 52, 0), "", UIStyle.SizeLabel, Color.White, TextAnchor.MiddleLeft, true);
        var arrow = UIBuilder.Rect(dropRt, "Arrow", V(1, 0.5f), V(-14, 0), V(30, 30), V(1, 0.5f));
        UIBuilder.Image(arrow, "UI/Icon/Arrow", Color.White).PreserveAspect = true;
        drop.OnValueChanged.AddListener(panel.OnDropDownFrameRate);
        panel._dropListFrameRate = drop;
        panel._textVSync = UIBuilder.Label(UIBuilder.Rect(rate, "VSync", V(0, 0), V(24, 16), V(560, 44), V(0, 0)), "", UIStyle.SizeBody, UIStyle.TextDim, TextAnchor.MiddleLeft);

        // Neither button is marked as chosen here. ShowWindowMode does that from Screen.Borderless
        // when the panel is enabled, after a click, and when Update notices that the mode was
        // changed elsewhere.
        var window = Row(page, "Window", ref y, 170);
        Caption(window, UIText.Get("SETTING_WINDOW"));
        (panel._btnWindowed, panel._btnBorderless) = ChoicePair(window, UIText.Get("SETTING_WINDOWED"), UIText.Get("SETTING_BORDERLESS"),
            () => panel.OnClickWindowMode(false), () => panel.OnClickWindowMode(true));

        var lang = Row(page, "Language", ref y, 170);
        Caption(lang, UIText.Get("SETTING_LANGUAGE"));
        (panel._btnEnglish, panel._btnKorean) = ChoicePair(lang, UIText.Get("SETTING_ENGLISH"), UIText.Get("SETTING_KOREAN"),
            () => panel.OnClickLanguage(LocalizationManager.English), () => panel.OnClickLanguage(LocalizationManager.Korean));
    }

    static void BuildData(UIPanelSetting panel, RectTransform page)
    {
        float y = 0;
        var cloud = Row(page, "Cloud", ref y, 210);
        Caption(cloud, UIText.Get("SETTING_CLOUD"));
        UIBuilder.Label(UIBuilder.Rect(cloud, "Hint", V(0, 1), V(24, -62), V(600, 40), V(0, 1)), UIText.Get("SETTING_CLOUD_HINT"), UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.MiddleLeft);
        // Passing the method does not touch the panel's Cloud property, so the CloudSync object is
        // created only when Save or Load is first pressed.
        ActionButton(cloud, "Save", UIText.Get("SETTING_CLOUD_SAVE"), UIStyle.Green, V(0.25f, 0), panel.OnClickCloudSave);
        ActionButton(cloud, "Load", UIText.Get("SETTING_CLOUD_LOAD"), UIStyle.Blue, V(0.75f, 0), panel.OnClickCloudLoad);

        var folder = Row(page, "CloudFolder", ref y, 250);
        Caption(folder, UIText.Get("SETTING_CLOUD_FOLDER"));
        var plate = UIBuilder.Rect(folder, "Field", V(0.5f, 1), V(0, -64), V(600, 84), V(0.5f, 1));
        var back = UIBuilder.Image(plate, UIStyle.SpritePanel, UIStyle.Plate, raycast: true);
        var input = plate.gameObject.AddComponent<InputField>();
        input.TargetGraphic = back;
        input.TextComponent = UIBuilder.Label(UIBuilder.Rect(plate, "Path").Stretch(16, 4, 16, 4), "", UIStyle.SizeSmall, UIStyle.Text, TextAnchor.MiddleLeft, false, false);
        var caret = UIBuilder.Rect(plate, "Caret", V(0, 0.5f), V(16, 0), V(3, 34));
        UIBuilder.Image(caret, null, UIStyle.Gold);
        caret.gameObject.SetActive(false);
        input.Caret = caret;
        // The component has to exist before the buttons below, since their handlers are its
        // methods. Its _input must be set before its Start runs: Start returns early on null and
        // would leave Enter and typing unconnected.
        var field = folder.gameObject.AddComponent<UICloudFolderField>();
        field._input = input;
        field._imageField = back;
        // Change shares the bottom strip with Ok and Cancel. ShowButtons shows either Change or
        // the other two, depending on whether the path is being edited, so they are not on screen
        // together.
        field._btnChange = ActionButton(folder, "Change", UIText.Get("SETTING_CHANGE"), UIStyle.Purple, V(0.5f, 0), field.OnClickChange);
        field._btnOk = ActionButton(folder, "Ok", UIText.Get("UI/OK"), UIStyle.Green, V(0.25f, 0), field.OnClickOk);
        field._btnCancel = ActionButton(folder, "Cancel", UIText.Get("SETTING_CANCEL"), UIStyle.Red, V(0.75f, 0), field.OnClickCancel);
        panel._cloudFolder = field;

        var about = Row(page, "About", ref y, 250);
        Caption(about, UIText.Get("SETTING_ABOUT"));
        panel._textVersion = UIBuilder.Label(UIBuilder.Rect(about, "Version", V(1, 1), V(-20, -12), V(300, 44), V(1, 1)), "", UIStyle.SizeBody, UIStyle.TextDim, TextAnchor.MiddleRight);
        var links = UIBuilder.Rect(about, "Links").Stretch(16, 16, 16, 70);
        AddFlowButton(links, "Share", UIText.Get("SETTING_SHARE"), UIStyle.Orange, panel.OnClickShare);
        // The link buttons are kept so that the panel's Start can hide those without a usable
        // address. It then calls Layout on the flow row, which closes the gaps.
        panel._btnUrlCafe = AddFlowButton(links, "Community", UIText.Get("SETTING_COMMUNITY"), UIStyle.Blue, panel.OnClickUrlCafe);
        panel._btnUrlFacebook = AddFlowButton(links, "Social", UIText.Get("SETTING_SOCIAL"), UIStyle.Blue, panel.OnClickUrlFacebook);
        panel._btnGameAds = AddFlowButton(links, "MoreGames", UIText.Get("SETTING_MOREGAMES"), UIStyle.Purple, panel.OnClickGameAds);
        panel._btnEMail = AddFlowButton(links, "EMail", UIText.Get("SETTING_EMAIL"), UIStyle.Blue, panel.OnClickUrlEMail);
        panel._linkRow = links.gameObject.AddComponent<UIFlowRow>();
    }

    // ---------------------------------------------------------------- row kinds

    /// <summary>A captioned card, the full width of the page, below the ones before it.</summary>
    static RectTransform Row(RectTransform i_page, string i_name, ref float r_y, float i_height)
    {
        // The card hangs from the page's top edge, with y running negative. Starting at 0 with
        // height 170, the first card covers 0 to -170 and r_y becomes -188, where the next one
        // starts. The order of the calls is thus the order on screen.
        var row = UIBuilder.Rect(i_page, i_name);
        row.AnchorMin = V(0, 1); row.AnchorMax = V(1, 1); row.Pivot = V(0.5f, 1);
        row.OffsetMin = V(0, r_y - i_height); row.OffsetMax = V(0, r_y);
        UIBuilder.Image(row, UIStyle.SpritePanel, UIStyle.Panel);
        r_y -= i_height + RowGap;
        return row;
    }

    /// <summary>
    /// The label is returned for callers whose caption changes later, as on the fragment row.
    /// </summary>
    static Text Caption(RectTransform i_row, string i_text) =>
        UIBuilder.Label(UIBuilder.Rect(i_row, "Caption", V(0, 1), V(24, -12), V(420, 48), V(0, 1)), i_text, UIStyle.SizeLabel, UIStyle.Text, TextAnchor.MiddleLeft, true);

    /// <summary>A slider between a − and a + button along the bottom of a row.</summary>
    static Slider StepSlider(RectTransform i_row, float i_min, float i_max, Action<int> i_step, int i_stepSize)
    {
        var minus = UIBuilder.Rect(i_row, "Minus", V(0, 0), V(20, 22), V(76, 76), V(0, 0));
        // The click sound is off because the step handlers play it themselves; otherwise a press
        // would sound twice. The handler receives a signed change, not a new value: with a step of
        // 10, minus passes -10 and a volume of 70 becomes 60.
        UIBuilder.Button(minus, UIStyle.PanelLight, UIText.Get("SETTING_MINUS"), null, UIStyle.SizeTitle, clickSound: false).OnClick.AddListener(() => i_step(-i_stepSize));
        var plus = UIBuilder.Rect(i_row, "Plus", V(1, 0), V(-20, 22), V(76, 76), V(1, 0));
        UIBuilder.Button(plus, UIStyle.PanelLight, UIText.Get("SETTING_PLUS"), null, UIStyle.SizeTitle, clickSound: false).OnClick.AddListener(() => i_step(i_stepSize));

        var rt = UIBuilder.Rect(i_row, "Slider");
        rt.AnchorMin = V(0, 0); rt.AnchorMax = V(1, 0); rt.Pivot = V(0.5f, 0);
        // Each side button ends at 20 + 76 = 96, so the inset of 124 leaves a gap of 28. The strip
        // runs from 32 to 88, which centres it on the buttons at height 60.
        rt.OffsetMin = V(124, 32); rt.OffsetMax = V(-124, 88);
        var hit = UIBuilder.Image(rt, null, new Color(0, 0, 0, 0), true); // the whole strip takes presses, not only the thin track
        var track = UIBuilder.Rect(rt, "Track").Stretch(0, 18, 0, 18);
        UIBuilder.Image(track, UIStyle.SpriteBar, new Color(0.05f, 0.06f, 0.14f, 0.9f));
        var fillArea = UIBuilder.Rect(track, "Fill Area").Stretch(3, 3, 3, 3);
        var fill = UIBuilder.Rect(fillArea, "Fill").Stretch();
        UIBuilder.Image(fill, UIStyle.SpriteBar, UIStyle.Green);
        var handleArea = UIBuilder.Rect(rt, "Handle Area").Stretch(0, 0, 0, 0);
        var handle = UIBuilder.Rect(handleArea, "Handle");
        handle.SizeDelta = V(52, 0);
        UIBuilder.Image(UIBuilder.Rect(handle, "Knob", V(0.5f, 0.5f), V(0, 0), V(52, 52)), UIStyle.SpriteCircle, Color.White);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.TargetGraphic = hit;
        slider.NormalColor = new Color(1, 1, 1, 1);
        slider.MinValue = i_min; slider.MaxValue = i_max;
        slider.FillRect = fill; slider.HandleRect = handle;
        slider.Interactable = true;
        return slider;
    }

    /// <summary>Two choice buttons side by side at the bottom of a row; the chosen one is lit.</summary>
    static (Button, Button) ChoicePair(RectTransform i_row, string i_left, string i_right, Action i_onLeft, Action i_onRight)
    {
        var l = UIBuilder.Rect(i_row, "Choice0", V(0.25f, 0), V(0, 22), V(280, 80), V(0.5f, 0));
        var r = UIBuilder.Rect(i_row, "Choice1", V(0.75f, 0), V(0, 22), V(280, 80), V(0.5f, 0));
        var lb = UIBuilder.Button(l, UIStyle.PanelLight, i_left, null, UIStyle.SizeLabel, clickSound: false);
        var rb = UIBuilder.Button(r, UIStyle.PanelLight, i_right, null, UIStyle.SizeLabel, clickSound: false);
        // SetChoice makes the chosen button non-interactable to block a second press, so the
        // disabled colour is the one that applies to it.
        lb.DisabledColor = Color.White; rb.DisabledColor = Color.White; // the chosen one stays bright
        lb.OnClick.AddListener(i_onLeft);
        rb.OnClick.AddListener(i_onRight);
        return (lb, rb);
    }

    /// <summary>A wide action button at the bottom of a row (the handler plays the click).</summary>
    static Button ActionButton(RectTransform i_row, string i_name, string i_caption, Color i_color, Vector2 i_anchor, Action i_onClick)
    {
        // The anchor's X is a fraction of the row's width and the pivot is the bottom centre: 0.25
        // and 0.75 centre two buttons on the halves, 0.5 centres a single one.
        var rt = UIBuilder.Rect(i_row, i_name, i_anchor, V(0, 22), V(280, 84), V(0.5f, 0));
        var b = UIBuilder.Button(rt, i_color, i_caption, null, UIStyle.SizeLabel, clickSound: false);
        b.OnClick.AddListener(i_onClick);
        return b;
    }

    static Button AddFlowButton(RectTransform i_parent, string i_name, string i_caption, Color i_color, Action i_onClick)
    {
        // Only the size matters here. UIFlowRow replaces the anchors, pivot and position: with a
        // width of 600 and spacing 14, buttons of 190 land at 0, 204 and 408, and a fourth wraps
        // to y = -90.
        var rt = UIBuilder.Rect(i_parent, i_name, V(0, 0), V(0, 0), V(190, 76), V(0, 0));
        var b = UIBuilder.Button(rt, i_color, i_caption, null, UIStyle.SizeBody, clickSound: false);
        b.OnClick.AddListener(i_onClick);
        return b;
    }
}
