using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The hero panel: one row per mercenary of the sheet, rebuilt each time the panel opens so it follows the sheet's
/// order; the bundle tabs (ONE, TEN, HUNDRED, MAX), whose choice survives closing; every row refreshed every 5 s
/// and after each purchase; rows far from the scroll position have their content switched off.
/// </summary>
public sealed class UIPanelMercMain : UIPanel
{
    public const float RefreshPeriod = 5f;
    /// <summary>The pitch of the rows: 130 units of row and a 10-unit gap.</summary>
    public const float RowHeight = 140f;
    /// <summary>How far below the scroll position rows are drawn until the view's height is known.</summary>
    public const float CullDistance = 500f;
    public const string PrefBundle = "mercBundle";

    public Func<RectTransform, UIPanelMerc>? _prefMercPanel;
    public RectTransform? _trRoot;
    public UIScrollList? _list;
    public readonly List<UIPanelMerc> _listMercPanel = new();
    public MERCBUNDLE _bundleType = MERCBUNDLE.ONE;
    public UITabStrip? _tabBundle;
    public float _timeRefresh;
    public float _spos = float.NaN;
    public float _cullDistance = CullDistance;

    public IReadOnlyList<UIPanelMerc> Rows => _listMercPanel;

    protected override void Awake()
    {
        _bundleType = (MERCBUNDLE)Math.Clamp(PlayerPrefs.GetInt(PrefBundle, 0), 0, (int)MERCBUNDLE.MAX);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        InitPanel();
        ShowBundleTabs();
    }

    /// <summary>True for every mercenary the sheet has.</summary>
    public static bool IsMercEnable(MercInfo? i_info) => i_info != null;

    /// <summary>Rebuilds the rows from the sheet, in its order, under the scroll content.</summary>
    public void InitPanel()
    {
        _listMercPanel.Clear();
        if (_list == null || _prefMercPanel == null) return;
        _list.Clear();
        foreach (var info in SheetAssetLoader.Shared.MercList)
        {
            if (!IsMercEnable(info)) continue;
            var row = _prefMercPanel(_list.AddRow("Merc" + info._id));
            row._mercMain = this;
            row.SetInfo(info, _bundleType);
            _listMercPanel.Add(row);
        }
        _spos = float.NaN;
        Cull();
    }

    /// <summary>Refreshes every row with the chosen bundle.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _listMercPanel.Count; i++) _listMercPanel[i].Refresh(_bundleType);
    }

    /// <summary>A bundle tab pressed: 0 ONE, 1 TEN, 2 HUNDRED, 3 MAX; other values leave the choice as it was.</summary>
    public void OnClickBundleType(int i_index)
    {
        UISound.Click();
        SelectBundle(i_index);
    }

    /// <summary>The tab strip's answer (it played the click already): choose, show, refresh every row.</summary>
    public void SelectBundle(int i_index)
    {
        if (i_index >= 0 && i_index <= (int)MERCBUNDLE.MAX)
        {
            _bundleType = (MERCBUNDLE)i_index;
            PlayerPrefs.SetInt(PrefBundle, i_index);
        }
        ShowBundleTabs();
        Refresh();
    }

    void ShowBundleTabs() => _tabBundle?.Select((int)_bundleType);

    protected override void Update()
    {
        _timeRefresh += Time.DeltaTime;
        if (_timeRefresh >= RefreshPeriod)
        {
            _timeRefresh = 0;
            Refresh();
        }
        Cull();
    }

    /// <summary>
    /// When the list has moved, rows in view (and a row beyond either edge) show their content and the others switch
    /// it off. The window follows the view's real height (500 units until the view has been laid out), so a tall
    /// window never shows an empty row and rows above the view cost nothing.
    /// </summary>
    void Cull()
    {
        if (_trRoot == null) return;
        float y = _trRoot.AnchoredPosition.Y;
        float view = _list != null && _list.transform is RectTransform viewRt ? viewRt.Rect.W : 0;
        float reach = (view > 0 ? view : CullDistance) + RowHeight;
        if (y == _spos && reach == _cullDistance) return;
        _spos = y;
        _cullDistance = reach;
        for (int i = 0; i < _listMercPanel.Count; i++)
        {
            var row = _listMercPanel[i];
            if (row._objRoot == null || row.transform is not RectTransform rt) continue;
            float depth = -(rt.OffsetMin.Y + rt.OffsetMax.Y) / 2; // the row's centre below the content's top
            bool show = depth > y - RowHeight && depth < y + reach;
            if (row._objRoot.ActiveSelf != show) row._objRoot.SetActive(show);
        }
    }
}
