/*
 * Enabling the popup drives it: OnEnable remembers the current mission, fills the cells from the
 * relic manager's new drops, sizes the background to fit and schedules the OK button. While it is
 * up, Update spins the lights and closes the popup if the mission has changed since it opened.
 * OnClickOK closes it and asks the game manager for the next area, unless the drop is a test or
 * the mission has already moved on. UIPanelItem draws one reward and takes its text, icon and card
 * colour from the item's type and id.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The boss reward popup: lists what dropped, shows its OK button after a second, and OK moves to the next area.</summary>
public sealed class UIPanelDropItem : MonoBehaviour
{
    public int _countItem = 4;
    public RectTransform? _rtBack;
    public UIPanelItem?[] _panelItem = Array.Empty<UIPanelItem?>();
    public Button? _btnOK;
    public UIPanelAnimator? _animOK;
    public Transform?[] _trLight = Array.Empty<Transform?>();
    /// <summary>
    /// Turn applied per frame to the light at the same index, not scaled by frame time; the sign
    /// sets the direction. Lights without a matching entry stay still.
    /// </summary>
    public float[] _lightSpeed = { 0.6f, -0.4f };
    public RelicManager? _relicManager;

    RelicManager? Relics => _relicManager ?? GameManager.Instance?._relicManager;

    /// <summary>
    /// Mission number when the popup opened. It stays -1 when there is no mission manager, and both
    /// checks against it are then skipped.
    /// </summary>
    int _msnAtDrop = -1;

    protected override void OnEnable()
    {
        _msnAtDrop = MissionManager.Instance?.CurMission ?? -1;
        UISound.Play(SOUND_ID.SFX_ITEM_DROP);
        // The button is still on from the previous showing, so it has to be switched off again
        // here; ActivateOKButton undoes both settings.
        if (_btnOK != null) { _btnOK.Interactable = false; _btnOK.gameObject.SetActive(false); }
        InitItemPanel();
        Invoke(nameof(ActivateOKButton), 1f);
    }

    /// <summary>Centre height of a row of cells below the background's top edge.</summary>
    public static float CellY(int i_row) => -184 - i_row * 225;

    /// <summary>Background height for n items: two per row, 225 per row, 145 for the frame.</summary>
    public static Vector2 BackSize(int n) => new(580, (n + 1) / 2 * 225 + 145);

    public void InitItemPanel()
    {
        var relics = Relics;
        int n = relics?.NewDropCount ?? 0;
        _countItem = n;
        if (_rtBack != null) _rtBack.SizeDelta = BackSize(n);
        for (int i = 0; i < _panelItem.Length; i++)
        {
            var cell = _panelItem[i];
            if (cell == null) continue;
            // Without a relic manager n is 0, so all cells are hidden and the background shrinks
            // to its frame.
            bool on = i < n && relics != null;
            cell.gameObject.SetActive(on);
            if (on) cell.SetDropItem(relics!.GetDropItem(i));
        }
        LayoutCells(n);
    }

    // two cells per row, centred, rows from the top of the background
    void LayoutCells(int n)
    {
        for (int i = 0; i < _panelItem.Length && i < n; i++)
        {
            var rt = _panelItem[i]?.transform as RectTransform;
            if (rt == null) continue;
            int row = i / 2, col = i % 2;
            // An item alone in the last row is centred. With n = 3, items 0 and 1 sit at x -135
            // and 135 with y -184, and item 2 is alone in row 1 at x 0, y -409.
            bool single = col == 0 && i == n - 1;
            float x = single ? 0 : col == 0 ? -135 : 135;
            rt.AnchoredPosition = new Vector2(x, CellY(row));
        }
    }

    /// <summary>
    /// Called by name through Invoke one second after OnEnable, so it must stay callable without
    /// arguments.
    /// </summary>
    public void ActivateOKButton()
    {
        if (_btnOK != null) { _btnOK.Interactable = true; _btnOK.gameObject.SetActive(true); }
        _animOK?.SetTrigger("start");
        UISound.Play(SOUND_ID.SFX_PANEL_OPEN);
    }

    protected override void Update()
    {
        // moved on another way (the map, the autoplay bot): the popup's job is done
        if (_msnAtDrop >= 0 && MissionManager.Instance is { } m && m.CurMission != _msnAtDrop && Relics is not { IsTestDrop: true })
        {
            gameObject.SetActive(false);
            return;
        }
        for (int i = 0; i < _trLight.Length && i < _lightSpeed.Length; i++)
        {
            var t = _trLight[i];
            if (t != null) t.LocalRotation = t.LocalRotation * VMath.Euler(0, 0, _lightSpeed[i]);
        }
    }

    public void OnClickOK()
    {
        // Hiding comes before the checks, so the popup closes on each path, including those that
        // do not change area.
        gameObject.SetActive(false);
        if (Relics is { IsTestDrop: true }) return;
        // the next-area button may have moved on by itself while the popup was up: never skip a second area
        if (MissionManager.Instance is { } m && _msnAtDrop >= 0 && m.CurMission != _msnAtDrop) return;
        GameManager.Instance?.GotoNextArea();
    }
}

/// <summary>One reward cell: the item's picture on a coloured card and its name or amount.</summary>
public sealed class UIPanelItem : MonoBehaviour
{
    public DropItem? _item;
    public Image? _imageBack, _imageIcon;
    public Text? _textName;

    public void SetDropItem(DropItem i_item)
    {
        _item = i_item;
        Log.Info("SetDropItem : " + i_item._type + ", " + i_item._value);
        var money = Util.GetMoneyString(i_item._value);
        switch (i_item._type)
        {
            case DropItem.TYPE.GOLD:
                // For the GOLD type the id selects the currency. An unknown id shows the bare
                // amount and leaves the icon as it was.
                switch (i_item._id)
                {
                    case 0: Set(Amount("Reward/GOLD", money), "Image/CoinGold"); break;
                    case 1: Set(Amount("Reward/CRYSTAL", money), "Image/CoinCrystal"); break;
                    case 2: Set(Amount("Reward/REVIVECOIN", money), "Image/CoinRevive"); break;
                    default: Set(money, null); break;
                }
                SetBack("Image/grad01");
                break;
            case DropItem.TYPE.RELIC:
                var relic = RelicInfoManager.Instance?.Get(i_item._id);
                if (_textName != null) _textName.text = relic?.DisplayName ?? "";
                var icon = relic != null && !string.IsNullOrEmpty(relic._iconPath) ? Resources.Load<Sprite>(relic._iconPath) : null;
                // A relic that is unknown, has no icon path or whose sprite fails to load gets the
                // placeholder picture; an unknown one also gets an empty name.
                if (_imageIcon != null) _imageIcon.Sprite = icon ?? UIArt.Get("Image/RelicNone");
                SetBack("Image/grad02");
                break;
            case DropItem.TYPE.POTION:
                // Potions show a name without an amount. Any id other than 0 or 1 changes only the
                // card, so the cell keeps its earlier text and icon.
                if (i_item._id == 0) Set(UIText.Get("Reward/POTION_POWER"), "Image/Potion/bottle_fire");
                else if (i_item._id == 1) Set(UIText.Get("Reward/POTION_EXP"), "Image/Potion/bottle_leaf");
                SetBack("Image/grad03");
                break;
        }
    }

    static string Amount(string i_term, string i_money) => string.Format(System.Globalization.CultureInfo.InvariantCulture, UIText.Get(i_term), i_money);

    void Set(string i_name, string? i_icon)
    {
        if (_textName != null) _textName.text = i_name;
        if (i_icon != null && _imageIcon != null) _imageIcon.Sprite = Resources.Load<Sprite>(i_icon);
    }

    void SetBack(string i_path) { if (_imageBack != null) _imageBack.Sprite = Resources.Load<Sprite>(i_path); }
}
