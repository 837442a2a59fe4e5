/*
 * Runs the costume shop screen: Build lays out the canvas and hands its widgets to one
 * UIClothRoom, whose Start loads the costume and, a moment later, fills the strip with the body
 * cards. Part tabs rebuild the cards through InitScrollView, while view tabs only switch the cards
 * already there. A click on a card is handled by the card, which calls back OnClickBuy to refresh
 * the whole strip and OnEventCostumeEnd to hide the busy indicator. Leaving saves the costume
 * record before the scene change is requested.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The dressing room: part tabs (body, hair, accessory, and a fourth with a note while it has no cards), the view
/// tabs (description or stats), the strip of costume cards, the wallet and the exit back to the battle. Cards buy
/// and wear through the costume record; the fighter on the turntable shows each change at once.
/// </summary>
public sealed class UIClothRoom : MonoBehaviour
{
    /// <summary>
    /// Distance between the centres of neighbouring cards. A card is 196 wide, so 14 units stay
    /// free between two; a wider card needs a larger pitch.
    /// </summary>
    public const float CardPitch = 210;

    public CostumeChange? _costume;
    public PARTTYPE _partType = PARTTYPE.BODY;
    /// <summary>
    /// Makes one blank card under the given parent. Build must set it, together with _rtContent, or
    /// InitScrollView places no cards.
    /// </summary>
    public Func<Transform, UIPanelClothItem>? _prefPanelCloth;
    public RectTransform? _rtContent;
    public ScrollRect? _scroll;
    public readonly Image?[] _imageBack = new Image?[4];
    /// <summary>
    /// Tab colours: [0] the chosen tab, [1] the others.
    /// </summary>
    public readonly Color[] _colorButton = { UIStyle.Gold, UIStyle.PanelLight };
    /// <summary>
    /// Height of the card centres in the content. The content is 400 high, so -200 is its middle,
    /// and a card of 372 keeps 14 units above and below.
    /// </summary>
    public float _yPos = -200;
    /// <summary>
    /// The view in use: 0 description, 1 stats. It is kept here and not just on the cards, because
    /// changing the part builds new cards that must open in the same view.
    /// </summary>
    public int _infoType;
    public GameObject? _objReadyText;
    public readonly Image?[] _imageInfoType = new Image?[2];
    /// <summary>
    /// Colours of the view tabs, in the same order as _colorButton: [0] chosen, [1] not chosen.
    /// </summary>
    public readonly Color[] _sprInfoType = { UIStyle.Blue, UIStyle.PanelLight };
    public UIIndicator? _indicator;
    public GameObject? _objCamNormal;
    public Figure? _figure;
    /// <summary>
    /// The cards now in the strip. ClearCards empties it whenever it destroys them, so the loops
    /// that refresh or switch cards do not meet cards of an earlier part.
    /// </summary>
    public readonly List<UIPanelClothItem> _listClothItem = new();
    /// <summary>
    /// Set by the first exit and not cleared again, since the room is left for good.
    /// </summary>
    bool _isExiting;

    public IReadOnlyList<UIPanelClothItem> Cards => _listClothItem;

    /// <summary>
    /// Relies on running after Build has returned: _costume, _objCamNormal and _indicator are
    /// assigned after the component is added, and a null one is silently skipped here.
    /// </summary>
    protected override void Start()
    {
        RenderSettings.Fog = false;
        InitializeManager.Init();
        if (_costume != null)
        {
            _costume.Load();
            _costume.transform.LocalPosition = Vector3.Zero;
        }
        SoundManager.Instance?.PlayBGM(SOUND_ID.BGM_REVIVE);
        _objCamNormal?.SetActive(true);
        _indicator?.Activate(false);
        // The first cards come 0.1 seconds later, so the strip is empty until then. The call goes
        // by method name, which is why ShowBody takes no argument and wraps InitScrollView.
        Invoke(nameof(ShowBody), 0.1f);
    }

    void ShowBody() => InitScrollView(PARTTYPE.BODY);

    /// <summary>The cards of one part: every listed costume of that part, in table order, 210 units apart.</summary>
    public void InitScrollView(PARTTYPE i_part)
    {
        _partType = i_part;
        ClearCards();
        // The rows are collected before a card is made because the content width depends on their
        // number: 5 open rows give 5 * 210 = 1050. A missing table gives no rows and a width of 0.
        var rows = new List<ClothInfo>();
        var table = ClothInfoManager.Instance;
        if (table != null) foreach (var row in table.Values) if (row._partType == i_part && row._isOpen) rows.Add(row);
        if (_rtContent != null) _rtContent.SizeDelta = new Vector2(rows.Count * CardPitch, 400);
        // Scrolls back to the first card, as the offset left from a longer part could lie beyond
        // the end of this one. The vertical position is kept.
        if (_rtContent != null) _rtContent.AnchoredPosition = new Vector2(0, _rtContent.AnchoredPosition.Y);
        for (int n = 0; n < rows.Count; n++)
        {
            if (_prefPanelCloth == null || _rtContent == null) break;
            var card = _prefPanelCloth(_rtContent);
            // The half pitch is there because a card's pivot is its centre: card 0 sits at 105,
            // card 1 at 315, and the last one ends inside the content width.
            card.transform.LocalPosition = new Vector3((n + 0.5f) * CardPitch, _yPos, 0);
            card.transform.LocalScale = Vector3.One;
            // The card needs its room and costume before it can be clicked, and its row before
            // Refresh, which returns at once without one.
            card._clothRoom = this;
            card._costume = _costume;
            card.SetInfo(rows[n]);
            card.SetInfoType(_infoType);
            card.Refresh();
            _listClothItem.Add(card);
        }
    }

    void ClearCards()
    {
        // A card is hidden before it is destroyed, so it cannot show among the new cards even if
        // destruction is carried out later. Cards already destroyed are skipped.
        foreach (var card in _listClothItem) if (!card.IsDestroyed) { card.gameObject.SetActive(false); World.Destroy(card.gameObject); }
        _listClothItem.Clear();
    }

    public void OnClickSelectTap(int i_index)
    {
        UISound.Play(SOUND_ID.SFX_BTNCLICK);
        // Hidden for every tab first; the default case shows it again, so the note cannot stay
        // over a strip of cards.
        _objReadyText?.SetActive(false);
        switch (i_index)
        {
            case 0: InitScrollView(PARTTYPE.BODY); break;
            case 1: InitScrollView(PARTTYPE.HAIR); break;
            case 2: InitScrollView(PARTTYPE.ACCESSORY); break;
            default:
                // No InitScrollView here, so _partType keeps the part chosen before.
                ClearCards();
                _objReadyText?.SetActive(true);
                break;
        }
        for (int i = 0; i < _imageBack.Length; i++)
            if (_imageBack[i] != null) _imageBack[i]!.Color = i == i_index ? _colorButton[0] : _colorButton[1];
    }

    public void OnClickInfoType(int i_type)
    {
        UISound.Play(SOUND_ID.SFX_BTNCLICK);
        // Stored before the cards are told, so that cards built later by InitScrollView take the
        // same view.
        _infoType = i_type;
        for (int i = 0; i < _imageInfoType.Length; i++)
            if (_imageInfoType[i] != null) _imageInfoType[i]!.Color = i == i_type ? _sprInfoType[0] : _sprInfoType[1];
        foreach (var card in _listClothItem) card.SetInfoType(i_type);
    }

    /// <summary>A card changed something: the busy indicator shows and every card refreshes.</summary>
    public void OnClickBuy()
    {
        _indicator?.Activate(true);
        // Every card, not just the clicked one: wearing a costume also takes the "worn" look from
        // the card that had it. Refresh is called by its name as text, so renaming it in
        // UIPanelClothItem needs a change here that the compiler will not ask for.
        foreach (var card in _listClothItem) card.SendMessage("Refresh");
    }

    public void OnEventCostumeEnd() => _indicator?.Activate(false);

    /// <summary>Back to the battle, once: the record is saved and the scene changes half a second later.</summary>
    public void OnClickExit()
    {
        // The exit button and the back key both end here, and the scene change takes half a
        // second. Without the guard a second press in that time would save and request the change
        // again.
        if (_isExiting) return;
        _isExiting = true;
        UISound.Play(SOUND_ID.SFX_BTNCLICK);
        _indicator?.Activate(true);
        UserData.Instance?.ClothData?.Save();
        SceneChanger.Instance?.ChangeScene(SCENETAG.GAME, 0.5f);
    }

    protected override void Update()
    {
        // The back key leaves the room only if nothing else has a claim on it: a text field, an
        // open panel or a visible alert. With no popup manager or no alert panel the last test
        // passes, so the key still works.
        if (Input.BackPressed && !InputField.HoldsBackKey && !UIOpenPanels.IsAnyOpen && UIPopupManager.Instance?.PanelAlert is not { IsShow: true }) OnClickExit();
    }

    // ---- layout ----

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The room's screen over the stage built by <see cref="ClothRoomStage"/>.</summary>
    public static UIClothRoom Build(CostumeChange i_costume, Figure i_figure, GameObject i_camNormal)
    {
        var canvas = UIBuilder.CreateCanvas("ClothCanvas", 10);
        var root = canvas.RectTransform;
        var room = canvas.gameObject.AddComponent<UIClothRoom>();
        room._costume = i_costume;
        room._figure = i_figure;
        room._objCamNormal = i_camNormal;
        i_figure._canvas = canvas;

        // top: exit, title, wallet
        var top = UIBuilder.Rect(root, "TopBar", V(0.5f, 1), V(0, 0), V(0, 150), V(0.5f, 1));
        // Anchored to both upper corners, the bar spans the screen, and its width of 0 means no
        // difference from the parent's width. StripBack does the same at the bottom.
        top.AnchorMin = V(0, 1); top.AnchorMax = V(1, 1);
        UIBuilder.Image(top, UIStyle.SpriteGlow, new Color(0.06f, 0.05f, 0.16f, 0.55f));
        var exitRt = UIBuilder.Rect(top, "Exit", V(0, 1), V(16, -16), V(96, 96), V(0, 1));
        // The button's own click sound is off because OnClickExit plays it; the same goes for the
        // part and view tabs and their handlers.
        UIBuilder.Button(exitRt, UIStyle.Red, null, "UI/Icon/Close", clickSound: false).OnClick.AddListener(room.OnClickExit);
        UIBuilder.Label(UIBuilder.Rect(top, "Title", V(0, 1), V(130, -38), V(360, 56), V(0, 1)), UIText.Get("Cloth/TITLE"), UIStyle.SizeLabel + 4, UIStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        var bar = top.gameObject.AddComponent<UIClothTopBar>();
        // The plates are 48 high: gold covers 22 to 70 below the top edge, crystal 78 to 126, both
        // within the bar's 150.
        bar._textGold = Plate(top, "Gold", -22, "Image/CoinGold", UIStyle.Gold);
        bar._textCrystal = Plate(top, "Crystal", -78, "Image/CoinCrystal", UIStyle.Ruby);

        // part tabs under the top bar
        string[] parts = { "Cloth/TAB_BODY", "Cloth/TAB_HAIR", "Cloth/TAB_ACC", "Cloth/TAB_MORE" };
        for (int i = 0; i < parts.Length; i++)
        {
            // Tabs are 162 wide and start 170 apart, which leaves 8 units between them: 24, 194,
            // 364 and 534.
            var rt = UIBuilder.Rect(root, "Tab" + i, V(0, 1), V(24 + i * 170, -160), V(162, 64), V(0, 1));
            var b = UIBuilder.Button(rt, Color.White, UIText.Get(parts[i]), fontSize: UIStyle.SizeBody, clickSound: false);
            // A copy for each pass. The lambda captures the variable, so with i itself every tab
            // would report 4, its value after the loop.
            int index = i;
            b.OnClick.AddListener(() => room.OnClickSelectTap(index));
            room._imageBack[i] = b.TargetGraphic as Image;
            room._imageBack[i]!.Color = i == 0 ? room._colorButton[0] : room._colorButton[1];
        }

        // the strip of cards along the bottom, with the view tabs above it
        // the strip stands on the house banner's strip, so the buttons are never under it
        var stripBack = UIBuilder.Rect(root, "StripBack", V(0.5f, 0), V(0, HouseBannerView.Height), V(0, 440), V(0.5f, 0));
        stripBack.AnchorMin = V(0, 0); stripBack.AnchorMax = V(1, 0);
        UIBuilder.Image(stripBack, UIStyle.SpritePanel, new Color(0.08f, 0.09f, 0.2f, 0.86f));
        string[] views = { "Cloth/VIEW_INFO", "Cloth/VIEW_STAT" };
        for (int i = 0; i < 2; i++)
        {
            var rt = UIBuilder.Rect(stripBack, "View" + i, V(0, 1), V(24 + i * 176, -10), V(168, 50), V(0, 1));
            var b = UIBuilder.Button(rt, Color.White, UIText.Get(views[i]), fontSize: UIStyle.SizeSmall, clickSound: false);
            int index = i;
            b.OnClick.AddListener(() => room.OnClickInfoType(index));
            room._imageInfoType[i] = b.TargetGraphic as Image;
            // The first view starts highlighted to match _infoType, which is 0 at the start.
            room._imageInfoType[i]!.Color = i == 0 ? room._sprInfoType[0] : room._sprInfoType[1];
        }
        UIBuilder.Label(UIBuilder.Rect(stripBack, "Hint", V(1, 1), V(-24, -12), V(300, 46), V(1, 1)), UIText.Get("Cloth/HINT_TURN"), UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.MiddleRight, outline: false);

        var view = UIBuilder.Rect(stripBack, "Strip").Stretch(8, 10, 8, 66);
        UIBuilder.Image(view, null, new Color(0, 0, 0, 0), true);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true; scroll.Vertical = false;
        // The width starts at 0 and is set by InitScrollView from the number of cards.
        var content = UIBuilder.Rect(view, "Content", V(0, 1), V(0, 0), V(0, 400), V(0, 1));
        scroll.Content = content;
        scroll.ScrollSensitivity = 120;
        room._scroll = scroll;
        room._rtContent = content;
        room._prefPanelCloth = UIPanelClothItem.Build;

        var note = UIBuilder.Label(UIBuilder.Rect(view, "Ready").Stretch(40, 40, 40, 40), UIText.Get("Cloth/READY"), UIStyle.SizeLabel, UIStyle.TextDim);
        room._objReadyText = note.gameObject;
        note.gameObject.SetActive(false);

        room._indicator = UIIndicator.Create(root);
        room._indicator.Activate(false);
        return room;
    }

    static Text Plate(RectTransform i_top, string i_name, float i_y, string i_icon, Color i_colour)
    {
        var rt = UIBuilder.Rect(i_top, i_name, V(1, 1), V(-16, i_y), V(200, 48), V(1, 1));
        UIBuilder.Image(rt, UIStyle.SpritePill, UIStyle.Plate);
        var ic = UIBuilder.Rect(rt, "Icon", V(0, 0.5f), V(4, 0), V(42, 42), V(0, 0.5f));
        UIBuilder.Image(ic, i_icon, Color.White);
        return UIBuilder.Label(UIBuilder.Rect(rt, "Value").Stretch(50, 0, 14, 0), "", UIStyle.SizeBody, i_colour, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>The "Cloth2" scene: the room, then its screen.</summary>
    public static void BuildScene()
    {
        var (costume, figure, cams) = ClothRoomStage.Build();
        // The second camera object of the stage becomes _objCamNormal, which Start switches on.
        Build(costume, figure, cams[1]);
    }
}
