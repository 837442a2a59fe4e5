/*
 * Lists achievements as rows beside a statistics page and keeps the visible one current. Build
 * wires the hierarchy and supplies the row builder; Start then calls InitPanel, which makes the
 * rows from AchieveInfoManager's table. From then on OnEnable refreshes the rows, and a one-second
 * tick in Update refreshes the page on show. Claims are handled in UIPanelAchieve, which calls
 * back into UpdateCount and takes its back colours and icon materials from here.
 */
using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The achievements: one row per achievement with its progress and a claim button, and a statistics page with the
/// play counters' lifetime totals and the chart of this run's gold and area. The count label shows how many
/// achievements have a tier ready to claim now, out of all.
/// </summary>
public sealed class UIAchieveMain : UIPanel
{
    public const int MenuIndex = 4;
    public const float RowHeight = 114;

    public Func<Transform, UIPanelAchieve>? _prefAchievePanel;
    public RectTransform? _trRoot;
    public UIScrollList? _list;
    public readonly List<UIPanelAchieve> _listPanel = new();
    public Text? _textCount;
    public Color _colBackNormal = UIStyle.PanelLight;
    public Color _colBackComplete = Color.FromHex("2F6E76");
    public UIMaterial _defMaterial = UIMaterial.Default;
    public UIMaterial _grayMaterial = UIMaterial.Grayscale;
    public UITabStrip? _tabs;
    public GameObject? _objPageAchieve, _objPageStat;
    public UIStatSheet? _statSheet;
    bool _isInit;
    float _refreshTime;

    protected override void Start()
    {
        InitPanel();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Until InitPanel has run there are no rows to refresh. ShowPage then keeps the tab chosen
        // last time; a missing strip or a negative selection falls back to the list.
        if (_isInit) Refresh();
        ShowPage(_tabs?.Selected is >= 0 and var s ? s : 0);
    }

    public bool IsEnable(AchieveInfo? i_info) => i_info != null;

    /// <summary>
    /// Can be called again: the old rows are hidden and destroyed first, so no achievement is
    /// listed twice.
    /// </summary>
    public void InitPanel()
    {
        foreach (var row in _listPanel) if (!row.IsDestroyed) { row.gameObject.SetActive(false); World.Destroy(row.gameObject); }
        _listPanel.Clear();
        var table = AchieveInfoManager.Instance;
        int k = 0;
        if (table != null && _prefAchievePanel != null && _trRoot != null)
            foreach (var info in table.Values)
            {
                if (!IsEnable(info)) continue;
                var row = _prefAchievePanel(_trRoot);
                row.transform.LocalScale = Vector3.One;
                // Rows hang downward by their centres: with RowHeight 114 the first is at -57, the
                // second at -171. At x 310 a 604-wide row starts 8 from the left.
                row.transform.LocalPosition = new Vector3(310, -RowHeight * k - RowHeight / 2, 0);
                // Must precede SetInfo, which refreshes at once and skips the icon material and
                // back colour while _main is null.
                row._main = this;
                row.SetInfo(info);
                _listPanel.Add(row);
                k++;
            }
        _list?.SetContentHeight(RowHeight * k);
        _isInit = true;
        UpdateCount();
    }

    public void Refresh()
    {
        foreach (var row in _listPanel) row.Refresh();
        UpdateCount();
    }

    /// <summary>Achievements with a tier ready to claim now, out of every achievement.</summary>
    public void UpdateCount()
    {
        var table = AchieveInfoManager.Instance;
        int ready = 0, total = 0;
        // Counts from the table, not the rows, so the numbers don't depend on rows having been
        // built. A maxed achievement adds to the total but never to ready.
        if (table != null) foreach (var info in table.Values) { total++; if (!info.IsLevelMax && info.IsComplete) ready++; }
        if (_textCount != null) _textCount.text = string.Format(CultureInfo.InvariantCulture, UIText.Get("Achieve/COUNT"), ready, total);
    }

    /// <summary>
    /// Serves both tab clicks and OnEnable. The sheet is refreshed as its page is shown, so it
    /// opens with current numbers instead of waiting for the tick.
    /// </summary>
    public void ShowPage(int i_page)
    {
        _tabs?.Select(i_page);
        _objPageAchieve?.SetActive(i_page == 0);
        _objPageStat?.SetActive(i_page == 1);
        if (i_page == 1) _statSheet?.Refresh();
    }

    protected override void Update()
    {
        // the counters move while the battle runs behind: keep the rows honest while the panel is open
        _refreshTime += Time.UnscaledDeltaTime;
        // The sum is of unscaled time, so the tick keeps its pace whatever the time scale is.
        if (_refreshTime < 1f) return;
        _refreshTime = 0;
        if (_objPageAchieve is { ActiveSelf: true }) Refresh();
        else _statSheet?.Refresh();
    }

    static Vector2 V(float x, float y) => new(x, y);

    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIAchieveMain>(i_parent, "PanelAchieve", UIText.Get("UI/MENU_ACHIEVE"));
        var content = panel.GetComponent<UIPanelFrame>()!.Content;
        var tabs = UIPanelFrame.Tabs(content, new[] { UIText.Get("Achieve/TAB_LIST"), UIText.Get("Achieve/TAB_STAT") }, 70);
        tabs.OnSelect.AddListener(panel.ShowPage);
        panel._tabs = tabs;

        var pageA = UIBuilder.Rect(content, "PageAchieve").Stretch(0, 0, 0, 78);
        panel._objPageAchieve = pageA.gameObject;
        panel._textCount = UIBuilder.Label(UIBuilder.Rect(pageA, "Count", V(0, 1), V(8, 0), V(636, 40), V(0, 1)), "", UIStyle.SizeBody, UIStyle.Gold, TextAnchor.MiddleLeft);
        var view = UIBuilder.Rect(pageA, "List").Stretch(0, 0, 0, 46);
        var list = UIScrollList.Create(view, RowHeight, 0);
        panel._list = list;
        panel._trRoot = UIBuilder.Rect(list.Content, "Rows", V(0, 1), V(0, 0), V(0, 0), V(0, 1));
        // Has to be set before Start, because InitPanel makes no rows without it.
        panel._prefAchievePanel = UIPanelAchieve.Build;

        var pageS = UIBuilder.Rect(content, "PageStat").Stretch(0, 0, 0, 78);
        panel._objPageStat = pageS.gameObject;
        UIBuilder.Label(UIBuilder.Rect(pageS, "GraphTitle", V(0, 1), V(8, 0), V(636, 40), V(0, 1)), UIText.Get("Stat/GRAPH_TITLE"), UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleLeft, bold: true);
        UIRunGraph.Build(pageS);
        var statView = UIBuilder.Rect(pageS, "Counters").Stretch(0, 0, 0, 44 + UIRunGraph.Height + 90);
        panel._statSheet = UIStatSheet.Build(statView);
        pageS.gameObject.SetActive(false);
        return panel;
    }
}
