/*
 * Builds the relic screen in code, then refills its grid on each opening and mode change. Build
 * wires the widgets and a cell factory; OnEnable and SetViewMode both lead to InitPanel, which
 * drops the old cells, takes the relics of the current mode, lays them out and selects the first.
 * A click on a cell comes back through its OnClickButton to Select, which fills the detail plate
 * and moves the one shared cursor onto that cell. The mode must be set before InitPanel runs,
 * because the relic list is read from it.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The relic collection: the collected relics (or every relic) as a five-column grid, and the detail of the chosen
/// one — its name and effect, or question marks for one never found. The mode survives closing. Opening it reruns
/// the stat pass, so the relics in effect are the ones shown. The battle goes on behind it.
/// </summary>
public sealed class UIRelicMain : UIPanel
{
    /// <summary>
    /// The values double as tab positions: OnEnable casts the mode to an int for the tab strip, and
    /// Build creates the tabs in this order.
    /// </summary>
    public enum VIEWMODE { GET = 0, ALL = 1 }

    public const int Columns = 5;
    /// <summary>
    /// Cells are placed by CellWidth and CellHeight; RowPitch goes into the content height and the
    /// scroll list. At 111 against 110 the content is never shorter than the rows laid in it.
    /// </summary>
    public const float CellWidth = 114, CellHeight = 110, RowPitch = 111, GridPadding = 20;

    public VIEWMODE _viewMode = VIEWMODE.GET;
    public Func<Transform, UIRelicInfo>? _prefRelicPanel;
    public RectTransform? _trRoot;
    public UIScrollList? _list;
    public readonly List<UIRelicInfo> _listRelicPanel = new();
    /// <summary>
    /// Both are null after a rebuild that found no relic; otherwise they follow the last Select.
    /// </summary>
    public RelicInfo? _selInfo;
    public UIRelicInfo? _selPanel;
    public GameObject? _objTextNoRelic;
    public UITabStrip? _tabMode;
    public Text? _textName;
    public Text? _textInfo;
    public Text? _textCount;
    public Text? _textState;
    public Image? _imageBack;
    public Image? _imageIcon;
    public RectTransform? _imageCursor;
    public Text? _textRelicLevel;

    public override bool PausesBattle => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        _tabMode?.Select((int)_viewMode);
        InitPanel();
        // Written after InitPanel, so after its stat pass; shows 0 when there is no user data.
        if (_textRelicLevel != null)
            _textRelicLevel.text = "<size=24>" + UIText.Get("TEXT_RELICLEVEL") + " : </size>" + (UserData.Instance?.CharData.RelicLevel ?? 0);
    }

    /// <summary>Height of the grid's content for <paramref name="i_count"/> cells: every started row counts.</summary>
    public static float ContentHeight(int i_count) => (i_count + Columns - 1) / Columns * RowPitch + GridPadding * 2;

    /// <summary>
    /// Lazy, in the table's own order; a missing table gives an empty sequence, which InitPanel
    /// shows as an empty collection.
    /// </summary>
    public static IEnumerable<RelicInfo> Included(VIEWMODE i_mode)
    {
        var table = RelicInfoManager.Instance;
        if (table == null) yield break;
        foreach (var relic in table.Values)
            if (i_mode == VIEWMODE.ALL || relic._isCollected) yield return relic;
    }

    public void InitPanel()
    {
        // The cursor is a child of the selected cell, so it moves back to the panel first;
        // otherwise it would be destroyed along with that cell.
        if (_imageCursor != null) { _imageCursor.SetParent(transform, false); _imageCursor.gameObject.SetActive(false); }
        foreach (var cell in _listRelicPanel) if (!cell.IsDestroyed) { cell.gameObject.SetActive(false); World.Destroy(cell.gameObject); }
        _listRelicPanel.Clear();
        _selPanel = null; _selInfo = null;

        // Copied to a list because the count is needed for the content height before any cell is
        // placed.
        var relics = Included(_viewMode).ToList();
        _list?.SetContentHeight(ContentHeight(relics.Count));
        _list?.ScrollToTop();
        int tx = 0, ty = 0;
        foreach (var relic in relics)
        {
            AddRelicPanel(tx, ty, CellWidth, CellHeight, relic);
            // Fills left to right, then down: the seventh relic lands at column 1, row 1, counted
            // from 0.
            if (++tx >= Columns) { tx = 0; ty++; }
        }

        if (relics.Count == 0)
        {
            _objTextNoRelic?.SetActive(true);
            if (_textName != null) _textName.text = "";
            if (_textInfo != null) _textInfo.text = "";
            if (_textCount != null) _textCount.text = "";
            if (_textState != null) _textState.text = "";
            // Transparent rather than cleared: the sprite of an earlier selection may still be
            // set. The next Select gives the icon its colour back.
            if (_imageIcon != null) _imageIcon.Color = new Color(0, 0, 0, 0);
            if (_imageBack != null) _imageBack.Color = UIStyle.PanelLight;
        }
        else
        {
            _objTextNoRelic?.SetActive(false);
            _imageCursor?.gameObject.SetActive(true);
            if (_imageIcon != null) _imageIcon.Color = Color.White;
            Select(_listRelicPanel[0]);
        }
        // Runs for an empty grid too, and on a mode change as well as on opening.
        GameManager.Instance?.InitPowerEffect();
    }

    /// <summary>
    /// Positions are cell centres, with y negative downward: column 2, row 1 gives x = 2.5 × 114 +
    /// 20 = 305 and y = -20 - 1.5 × 110 = -185. It relies on the centre pivot set in BuildCell.
    /// Without a factory or root nothing is added.
    /// </summary>
    public void AddRelicPanel(int i_tx, int i_ty, float i_width, float i_height, RelicInfo i_info)
    {
        if (_prefRelicPanel == null || _trRoot == null) return;
        var cell = _prefRelicPanel(_trRoot);
        cell.transform.LocalScale = Vector3.One;
        cell.transform.LocalPosition = new Vector3((i_tx + 0.5f) * i_width + GridPadding, -GridPadding - (i_ty + 0.5f) * i_height, 0);
        cell._relicMain = this;
        cell.SetInfo(i_info);
        _listRelicPanel.Add(cell);
    }

    public void Select(UIRelicInfo i_cell)
    {
        _selPanel = i_cell;
        _selInfo = i_cell._info;
        var info = _selInfo;
        if (info == null) return;
        // Owned goes by the count, not by _isCollected: a relic with count 3 that is not collected
        // shows its name, effect and level, but on a white back and with the inactive notice.
        bool owned = info._count > 0;
        if (_textName != null) { _textName.text = owned ? info.DisplayName : Util.ReplaceStringToChar(info.DisplayName, '?'); _textName.Color = Color.White; }
        // Tags are removed before masking, so that their characters do not turn into question
        // marks as well.
        if (_textInfo != null) _textInfo.text = owned ? info.GetInfoText() : Util.ReplaceStringToChar(StripTags(info.GetInfoText()), '?');
        if (_imageBack != null) _imageBack.Color = info._isCollected ? info.GetGradeColor() : Color.White;
        if (_imageIcon != null) { _imageIcon.Color = owned ? Color.White : new Color(0, 0, 0, 1); _imageIcon.Sprite = IconOf(info); }
        if (_textCount != null) _textCount.text = owned ? "<size=22>Lv.</size>" + info._count : "";
        if (_textState != null)
        {
            // a rebirth puts the relics away: they are kept, counted, and back in effect when found again
            _textState.text = owned && !info._isCollected ? UIText.Get("Relic/STATE_INACTIVE") : "";
        }
        if (_imageCursor != null)
        {
            // Parented to the cell, the cursor scrolls with it; as last sibling it is drawn over
            // the icon and count.
            _imageCursor.SetParent(i_cell.transform, false);
            _imageCursor.LocalPosition = Vector3.Zero;
            _imageCursor.gameObject.SetActive(true);
            _imageCursor.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Drops everything from '&lt;' through '&gt;', so "&lt;b&gt;+5&lt;/b&gt;" gives "+5". An
    /// unclosed '&lt;' drops the rest of the text, and a lone '&gt;' is dropped too.
    /// </summary>
    static string StripTags(string i_text)
    {
        var sb = new System.Text.StringBuilder(i_text.Length);
        bool inTag = false;
        foreach (var ch in i_text)
        {
            if (ch == '<') { inTag = true; continue; }
            if (ch == '>') { inTag = false; continue; }
            if (!inTag) sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Falls back to the placeholder picture when the relic's own path yields no sprite; the grid
    /// cells use it too.
    /// </summary>
    public static Sprite? IconOf(RelicInfo i_info) => UIArt.Get(i_info._iconPath) ?? UIArt.Get("Image/RelicNone");

    public void OnClickItemGet() => SetViewMode(VIEWMODE.GET, 0);
    public void OnClickItemAll() => SetViewMode(VIEWMODE.ALL, 1);

    public void SetViewMode(VIEWMODE i_mode, int i_btnIndex)
    {
        UISound.Click();
        _viewMode = i_mode;
        InitPanel();
        _tabMode?.Select(i_btnIndex);
    }

    // ---- layout ----

    static Vector2 V(float x, float y) => new(x, y);
    public const int MenuIndex = 10;

    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIRelicMain>(i_parent, "PanelRelic", UIText.Get("UI/MENU_RELIC"));
        var content = panel.GetComponent<UIPanelFrame>()!.Content;
        var tabs = UIPanelFrame.Tabs(content, new[] { UIText.Get("Relic/MODE_GET"), UIText.Get("Relic/MODE_ALL") }, 70);
        tabs.OnSelect.AddListener(i => { if (i == 0) panel.OnClickItemGet(); else panel.OnClickItemAll(); });
        panel._tabMode = tabs;

        const float detailTop = 82, detailHeight = 250;
        var detail = UIBuilder.Rect(content, "Detail", V(0.5f, 1), V(0, -detailTop), V(0, detailHeight), V(0.5f, 1));
        // Anchored to both sides, the zero width given above means the full width of the content.
        detail.AnchorMin = V(0, 1); detail.AnchorMax = V(1, 1);
        UIBuilder.Image(detail, UIStyle.SpritePanel, UIStyle.PanelLight);
        var back = UIBuilder.Rect(detail, "IconBack", V(0, 0.5f), V(22, 8), V(170, 170), V(0, 0.5f));
        panel._imageBack = UIBuilder.Image(back, UIStyle.SpritePanel, Color.White);
        var icon = UIBuilder.Rect(back, "Icon").Stretch(14, 14, 14, 14);
        panel._imageIcon = UIBuilder.Image(icon, "Image/RelicNone", Color.White);
        panel._imageIcon.PreserveAspect = true;
        panel._textCount = UIBuilder.Label(UIBuilder.Rect(back, "Count", V(0.5f, 0), V(0, 6), V(160, 36), V(0.5f, 0)), "", UIStyle.SizeBody, Color.White, bold: true);
        panel._textName = UIBuilder.Label(UIBuilder.Rect(detail, "Name", V(0, 1), V(214, -18), V(410, 46), V(0, 1)), "", UIStyle.SizeLabel, Color.White, TextAnchor.MiddleLeft, bold: true);
        panel._textInfo = UIBuilder.Label(UIBuilder.Rect(detail, "Info", V(0, 1), V(214, -70), V(410, 120), V(0, 1)), "", UIStyle.SizeSmall, UIStyle.Text, TextAnchor.UpperLeft);
        panel._textState = UIBuilder.Label(UIBuilder.Rect(detail, "State", V(0, 0), V(214, 12), V(410, 34), V(0, 0)), "", UIStyle.SizeSmall, UIStyle.Orange, TextAnchor.MiddleLeft);
        panel._textRelicLevel = UIBuilder.Label(UIBuilder.Rect(content, "RelicLevel", V(0, 1), V(8, -detailTop - detailHeight - 6), V(636, 40), V(0, 1)), "", UIStyle.SizeBody, UIStyle.Gold, TextAnchor.MiddleLeft);

        // The grid starts at 82 + 250 + 52 = 384, just under the level line, which runs from 338
        // to 378.
        var view = UIBuilder.Rect(content, "Grid").Stretch(0, 0, 0, detailTop + detailHeight + 52);
        UIBuilder.Image(view, UIStyle.SpritePanel, new Color(0.09f, 0.13f, 0.26f, 1));
        var list = UIScrollList.Create(view, RowPitch, 0);
        panel._list = list;
        // A point at the content's top left, 6 units in; the cell positions are measured from it.
        var root = UIBuilder.Rect(list.Content, "Cells", V(0, 1), V(6, 0), V(0, 0), V(0, 1));
        panel._trRoot = root;
        panel._prefRelicPanel = parent => BuildCell(parent);

        var empty = UIBuilder.Label(UIBuilder.Rect(view, "NoRelic").Stretch(30, 30, 30, 30), UIText.Get("Relic/EMPTY"), UIStyle.SizeBody, UIStyle.TextDim);
        panel._objTextNoRelic = empty.gameObject;
        empty.gameObject.SetActive(false);

        // Made once and reused; at 120 × 116 it stands 7 units outside the 106 × 102 cell on each
        // side.
        var cursor = UIBuilder.Rect(root, "Cursor", V(0.5f, 0.5f), Vector2.Zero, V(CellWidth + 6, CellHeight + 6));
        UIBuilder.Image(cursor, "UI/PillOutline", UIStyle.Gold);
        panel._imageCursor = cursor;
        cursor.gameObject.SetActive(false);
        return panel;
    }

    static UIRelicInfo BuildCell(Transform i_parent)
    {
        // Eight units smaller than the grid step, which leaves the gap between neighbouring cells.
        var rt = UIBuilder.Rect(i_parent, "Relic", V(0, 1), Vector2.Zero, V(CellWidth - 8, CellHeight - 8), V(0.5f, 0.5f));
        var cell = rt.gameObject.AddComponent<UIRelicInfo>();
        cell._imageBack = UIBuilder.Image(rt, UIStyle.SpritePanel, Color.White, raycast: true);
        var btn = rt.gameObject.AddComponent<Button>();
        btn.TargetGraphic = cell._imageBack;
        // The click has no effect until AddRelicPanel sets the cell's _relicMain.
        btn.OnClick.AddListener(cell.OnClickButton);
        var icon = UIBuilder.Rect(rt, "Icon").Stretch(12, 16, 12, 8);
        cell._imageIcon = UIBuilder.Image(icon, "Image/RelicNone", Color.White);
        cell._imageIcon.PreserveAspect = true;
        cell._textCount = UIBuilder.Label(UIBuilder.Rect(rt, "Count", V(0.5f, 0), V(0, 2), V(100, 28), V(0.5f, 0)), "", UIStyle.SizeSmall, Color.White, bold: true);
        return cell;
    }
}
