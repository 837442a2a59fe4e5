/*
 * Shows the areas as tabbed pages and turns node clicks into moves. Build wires the hierarchy
 * once, but a page makes its nodes only when OnClickTap first enables it. OnEnable picks the page
 * and sets _followPending; Update then waits for the layout before FollowCurrent scrolls. _curTab
 * indexes the tab, page, submap and scroll arrays alike, so OnClickTap must have set it before
 * they are read through it. Clicks arrive from UIPanelArea at OnClickArea, and ShowDetail fills
 * the strip on opening, hover and click.
 */
using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The map: three pages of 100 areas behind tabs, each a serpentine path of nodes from the bottom up. It opens on the
/// page of the current area, scrolled to it; a click on an open node moves the battle there (refused with a notice
/// during a boss fight). The detail strip names the area under the pointer, or the current one.
/// </summary>
public sealed class UIPanelMapMain2 : UIPanel
{
    public const int PageCount = 3;
    public const float NodeSize = 50;
    public readonly RectTransform?[] _trTapButton = new RectTransform?[PageCount];
    public RectTransform? _trTapCursor;
    public readonly GameObject?[] _objSubPanel = new GameObject?[PageCount];
    public readonly UIPanelSubMap?[] _subMaps = new UIPanelSubMap?[PageCount];
    public readonly ScrollRect?[] _scrolls = new ScrollRect?[PageCount];
    public UIPanelAnimator? _anim;
    public Text? _textAreaName;
    public Text? _textInfo;
    public Text? _textState;
    public int _curTab = -1;

    /// <summary>The battle goes on behind the map.</summary>
    public override bool PausesBattle => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        int cur = MissionManager.Instance?.CurMission ?? 0;
        // Integer division finds the page: ID 99 is on page 0, ID 100 on page 1. The clamp keeps
        // IDs of 300 and up on the last page.
        OnClickTap(Math.Clamp(cur / UIPanelSubMap.NodeCount, 0, PageCount - 1), false);
        _followPending = true; // once the page is laid out: its height decides where the current node sits
        ShowDetail(null);
    }

    /// <summary>Tab i is raised and its page shown; the others sit lower and hide.</summary>
    public void OnClickTap(int i_index) => OnClickTap(i_index, true);

    /// <summary>
    /// One pass restyles the tabs and toggles their pages, so a single page stays active. i_index
    /// must lie in 0 to PageCount - 1, since it indexes _subMaps directly.
    /// </summary>
    void OnClickTap(int i_index, bool i_clickSound)
    {
        if (i_clickSound) UISound.Click();
        _curTab = i_index;
        for (int j = 0; j < PageCount; j++)
        {
            var tab = _trTapButton[j];
            if (tab != null)
            {
                tab.SizeDelta = j == i_index ? new Vector2(210, 80) : new Vector2(210, 61);
                tab.AnchoredPosition = j == i_index ? new Vector2(-214 + 214 * j, -1) : new Vector2(-214 + 214 * j, -10.5f);
                if (j == i_index && _trTapCursor != null) { _trTapCursor.SizeDelta = tab.SizeDelta; _trTapCursor.AnchoredPosition = tab.AnchoredPosition; }
            }
            _objSubPanel[j]?.SetActive(j == i_index);
        }
        // The first call builds the page's nodes, later ones refresh their states. FollowCurrent
        // finds no node until this has run.
        _subMaps[i_index]?.Enable();
    }

    bool _followPending;

    /// <summary>Scrolls the shown page so the current area's node is in the middle of the view.</summary>
    public void FollowCurrent()
    {
        int cur = MissionManager.Instance?.CurMission ?? 0;
        var page = _subMaps[_curTab];
        var scroll = _scrolls[_curTab];
        var node = page?.NodeOf(cur);
        // NodeOf gives null for an area on another page, so the scroll stays put if the player has
        // changed tabs.
        if (node == null || scroll?.Content == null || page!._trContent == null) return;
        float contentHeight = scroll.Content.SizeDelta.Y;
        float viewHeight = ((RectTransform)scroll.transform).Rect.W;
        if (viewHeight <= 1) return; // not laid out yet: the next frame follows
        // node y is measured from the content's centre, up; the content is anchored at the top of the view
        float fromTop = contentHeight * 0.5f - node.transform.LocalPosition.Y;
        // Worked case, lift aside: the content is 1260 high and the first node sits at y -540, so
        // fromTop is 630 + 540 = 1170. A 700-high view wants 1170 - 350 = 820, cut to 1260 - 700 =
        // 560, the bottom end. Math.Max keeps the upper bound from going negative when the content
        // is shorter than the view, since Math.Clamp throws if max is below min.
        float y = Math.Clamp(fromTop - viewHeight * 0.5f, 0, Math.Max(0, contentHeight - viewHeight));
        scroll.Content.AnchoredPosition = new Vector2(scroll.Content.AnchoredPosition.X, y);
    }

    UIPanelArea? _hovered;

    protected override void Update()
    {
        // Testing the flag first also keeps the initial _curTab of -1 from being used as an index.
        // The flag stays up until the view has a height, then drops, so one opening scrolls once
        // and the player's own scrolling is left alone.
        if (_followPending && _scrolls[_curTab] is { } sc && ((RectTransform)sc.transform).Rect.W > 1) { _followPending = false; FollowCurrent(); }
        // the detail follows the pointer over the nodes (a desktop nicety), and falls back to the current area
        var over = EventSystem.HoveredObject?.transform.Parent?.gameObject.GetComponent<UIPanelArea>();
        // A node's face is what gets hovered, and its parent carries the UIPanelArea; other
        // objects normally give null. Comparing with the last result avoids formatting the texts
        // every frame.
        if (over == _hovered) return;
        _hovered = over;
        ShowDetail(over?._info);
    }

    /// <summary>
    /// The order of the checks matters. Without a GameManager the mission is set directly. A click
    /// on the current area just rewrites the strip, and as that test precedes the boss check, it
    /// brings no refusal during a boss fight.
    /// </summary>
    public void OnClickArea(UIPanelArea i_node)
    {
        var gm = GameManager.Instance;
        if (i_node._info == null || !i_node._isActive) return;
        if (gm == null) { if (MissionManager.Instance is { } mm) mm.CurMission = i_node._idMap; return; }
        if (i_node._idMap == (MissionManager.Instance?.CurMission ?? -1)) { ShowDetail(i_node._info); return; }
        if (gm.IsBossFight) { UIAlerts.Show("TEXT_ALERT", "Map/MOVE_REFUSED_BOSS"); return; }
        if (gm.GotoArea(i_node._idMap))
        {
            Log.Info("OnClickArea CurMission : " + i_node._idMap);
            // Re-reads the nodes' states and the path at once after the move. ShowDetail is called
            // too because the hovered node hasn't changed, so Update would not rewrite the strip.
            _subMaps[_curTab]?.InitPanelInfo();
            ShowDetail(i_node._info);
        }
    }

    /// <summary>Name, note and state of an area (the current one when null).</summary>
    public void ShowDetail(MissionInfo? i_info)
    {
        var mm = MissionManager.Instance;
        i_info ??= mm?.GetCurMission();
        if (i_info == null) return;
        // IDs start at 0 but the player counts from 1: ID 99 is titled 100.
        if (_textAreaName != null)
            _textAreaName.text = string.Format(CultureInfo.InvariantCulture, UIText.Get("Map/AREA_TITLE"), i_info.ID + 1, i_info.DisplayName);
        if (_textInfo != null) _textInfo.text = i_info.DisplayInfo;
        if (_textState != null)
        {
            // The first match wins: the current area reads as here even if it is cleared, and a
            // closed one is never tested for cleared.
            bool current = i_info.ID == (mm?.CurMission ?? -1);
            string state = current ? UIText.Get("Map/STATE_HERE")
                : !i_info._isActivated ? UIText.Get("Map/STATE_CLOSED")
                : i_info._isCleared ? UIText.Get("Map/STATE_CLEARED") : UIText.Get("Map/STATE_OPEN");
            string kind = i_info.IsBoss ? UIText.Get("Map/KIND_BOSS")
                : string.Format(CultureInfo.InvariantCulture, UIText.Get("Map/KIND_ROCKS"), i_info.EnemyMax);
            _textState.text = state + "  ·  " + kind;
            _textState.Color = current ? UIStyle.Gold : i_info._isActivated ? UIStyle.Green : UIStyle.TextDim;
        }
    }

    public override void PanelClose()
    {
        base.PanelClose();
        _anim?.SetTrigger("close");
    }

    // ---- layout ----

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The map panel on the shared frame: tabs, three scrolled pages, the detail strip. Built inactive.</summary>
    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIPanelMapMain2>(i_parent, "PanelMap", UIText.Get("UI/MENU_MAP"), i_showWallet: false);
        var content = panel.GetComponent<UIPanelFrame>()!.Content;

        var tabs = UIBuilder.Rect(content, "Tabs", V(0.5f, 1), V(0, 0), V(642, 84), V(0.5f, 1));
        var cursor = UIBuilder.Rect(tabs, "Cursor", V(0.5f, 1), V(-214, -1), V(210, 80), V(0.5f, 1));
        UIBuilder.Image(cursor, UIStyle.SpriteButton, UIStyle.Gold);
        panel._trTapCursor = cursor;
        for (int j = 0; j < PageCount; j++)
        {
            var tab = UIBuilder.Rect(tabs, "Tab" + j, V(0.5f, 1), V(-214 + 214 * j, -10.5f), V(210, 61), V(0.5f, 1));
            var first = j * UIPanelSubMap.NodeCount + 1;
            var btn = UIBuilder.Button(tab, new Color(1, 1, 1, 0.14f), string.Format(CultureInfo.InvariantCulture, UIText.Get("Map/TAB"), first, first + 99), fontSize: UIStyle.SizeBody, clickSound: false);
            // A for variable is shared by the lambdas that capture it: with j itself, every tab
            // would pass 3 when clicked, beyond the last page.
            int index = j;
            btn.OnClick.AddListener(() => panel.OnClickTap(index));
            panel._trTapButton[j] = tab;
        }

        const float detailHeight = 178;
        // Leaves 178 + 12 at the bottom for the detail strip and 96 at the top for the 84-high
        // tabs and an equal gap.
        var pages = UIBuilder.Rect(content, "Pages").Stretch(0, detailHeight + 12, 0, 96);
        UIBuilder.Image(pages, UIStyle.SpritePanel, new Color(0.09f, 0.13f, 0.26f, 1));
        for (int j = 0; j < PageCount; j++)
        {
            var view = UIBuilder.Rect(pages, "Page" + j).Stretch(6, 6, 6, 6);
            var list = UIScrollList.Create(view, 120, 0);
            var scroll = list.Scroll;
            var contentRt = list.Content;
            var sub = view.gameObject.AddComponent<UIPanelSubMap>();
            // These must be set before the page is first enabled, because InitPanel reads them
            // when it places the nodes, which happens once. Columns 60 apart span 540 between the
            // outer centres; ten rows 120 apart plus 60 make the page 1260 high.
            sub._idStart = j * UIPanelSubMap.NodeCount;
            sub._tx = 60;
            sub._ty = 120;
            float pageHeight = sub._ty * sub._dy + 60;
            list.SetContentHeight(pageHeight);

            var field = UIBuilder.Rect(contentRt, "Field", V(0.5f, 0.5f), Vector2.Zero, V(0, 0));
            var splineGo = UIBuilder.Rect(field, "Path", V(0.5f, 0.5f), Vector2.Zero, V(0, 0));
            var spline = splineGo.gameObject.AddComponent<UIPanelSpline>();
            var inactive = UIBuilder.Rect(splineGo, "LineDeactive", V(0.5f, 0.5f), Vector2.Zero, V(0, 0)).gameObject.AddComponent<UILineRenderer>();
            inactive.Thickness = 7; inactive.Color = new Color(0.55f, 0.6f, 0.8f, 0.45f);
            var active = UIBuilder.Rect(splineGo, "LineActive", V(0.5f, 0.5f), Vector2.Zero, V(0, 0)).gameObject.AddComponent<UILineRenderer>();
            active.Thickness = 10; active.Color = UIStyle.Gold;
            spline._lineActive = active; spline._lineDeactive = inactive;
            sub._panelSpline = spline;
            sub._trContent = field;
            sub._prefPanelMap = parent => BuildNode(parent, panel);

            panel._objSubPanel[j] = view.gameObject;
            panel._subMaps[j] = sub;
            panel._scrolls[j] = scroll;
            view.gameObject.SetActive(j == 0);
        }

        var detail = UIBuilder.Rect(content, "Detail", V(0.5f, 0), V(0, 0), V(0, detailHeight), V(0.5f, 0));
        detail.AnchorMin = V(0, 0); detail.AnchorMax = V(1, 0);
        UIBuilder.Image(detail, UIStyle.SpritePanel, UIStyle.PanelLight);
        panel._textAreaName = UIBuilder.Label(UIBuilder.Rect(detail, "Name", V(0, 1), V(22, -12), V(600, 50), V(0, 1)), "", UIStyle.SizeLabel, UIStyle.Text, TextAnchor.MiddleLeft, bold: true);
        panel._textState = UIBuilder.Label(UIBuilder.Rect(detail, "State", V(0, 1), V(22, -62), V(600, 40), V(0, 1)), "", UIStyle.SizeBody, UIStyle.Gold, TextAnchor.MiddleLeft);
        panel._textInfo = UIBuilder.Label(UIBuilder.Rect(detail, "Info", V(0, 1), V(22, -104), V(600, 64), V(0, 1)), "", UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.UpperLeft);

        var anim = panel.GetComponent<UIPanelAnimator>();
        panel._anim = anim;
        return panel;
    }

    /// <summary>
    /// The UIPanelArea goes on the root and the button on the child face. Update relies on this
    /// when it looks for the node on the hovered object's parent.
    /// </summary>
    static UIPanelArea BuildNode(Transform i_parent, UIPanelMapMain2 i_main)
    {
        var rt = UIBuilder.Rect(i_parent, "Area", V(0.5f, 0.5f), Vector2.Zero, V(NodeSize, NodeSize));
        var node = rt.gameObject.AddComponent<UIPanelArea>();
        // Negative insets grow the rim by 7 on each side, to 64 around the 50-wide face;
        // SetAreaInfo shows it for boss areas only.
        var rim = UIBuilder.Rect(rt, "BossRim").Stretch(-7, -7, -7, -7);
        node._imageBossRim = UIBuilder.Image(rim, UIStyle.SpriteCircle, UIStyle.Red);
        var shadow = UIBuilder.Rect(rt, "Shadow", V(0.5f, 0.5f), V(0, -4), V(NodeSize, NodeSize));
        UIBuilder.Image(shadow, UIStyle.SpriteCircle, new Color(0, 0, 0, 0.35f));
        var face = UIBuilder.Rect(rt, "Face").Stretch();
        node._imageAreaIcon = UIBuilder.Image(face, UIStyle.SpriteCircle, UIStyle.Green, raycast: true);
        var btn = face.gameObject.AddComponent<Button>();
        btn.TargetGraphic = node._imageAreaIcon;
        btn.OnClick.AddListener(node.OnClickArea);
        node._btn = btn;
        node._textAreaName = UIBuilder.Label(face, "Number", "", UIStyle.SizeSmall, Color.White, TextAnchor.MiddleCenter, bold: true);
        node._mapMain = i_main;
        node._anim = UIBuilder.Animator(rt, null).Add(UIAnimClip.Pulse("selected", 0.9f, 0.12f));
        return node;
    }
}
