using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The artifact shop: the artifacts for sale (or those owned as well), bought with gold. A purchase goes through the
/// artifact manager, which charges and saves the artifact with the wallet in one go; the list is rebuilt after it.
/// Rows far outside the view keep their content switched off while the list scrolls.
/// </summary>
public sealed class UIPanelArtifactMain : UIPanel
{
    public const int MenuIndex = 3;
    public const float RowHeight = 134;

    public Func<Transform, UIPanelArtifact>? _prefArtifactPanel;
    public RectTransform? _trRoot;
    public UIScrollList? _list;
    public readonly List<UIPanelArtifact> _listArtifactPanel = new();
    public Text? _textArtifacts;
    public UITabStrip? _tabSort;
    public int _sortType;
    public float _spos = float.NaN;
    float _refreshTime;

    protected override void OnEnable()
    {
        base.OnEnable();
        _tabSort?.Select(_sortType);
        InitPanel();
    }

    /// <summary>Whether an artifact is listed under a filter: 0 on sale, 1 owned or on sale.</summary>
    public static bool IsListed(ArtifactInfo i_info, int i_sortType) =>
        i_sortType == 0 ? !i_info._isPurchaed && i_info._isEnable && i_info._isActive
                        : i_info._isPurchaed || (i_info._isEnable && i_info._isActive);

    public void InitPanel()
    {
        foreach (var row in _listArtifactPanel) if (!row.IsDestroyed) { row.gameObject.SetActive(false); World.Destroy(row.gameObject); }
        _listArtifactPanel.Clear();
        var table = ArtifactInfoManager.Instance;
        int k = 0;
        if (table != null)
            foreach (var info in table.Values)
                if (IsListed(info, _sortType)) CreateArtifactPanel(info, k++, RowHeight);
        _list?.SetContentHeight(RowHeight * k);
        _spos = float.NaN;
        UpdateCount();
    }

    public void CreateArtifactPanel(ArtifactInfo i_info, int i_index, float i_height)
    {
        if (_prefArtifactPanel == null || _trRoot == null) return;
        var row = _prefArtifactPanel(_trRoot);
        row.transform.LocalScale = Vector3.One;
        row.transform.LocalPosition = new Vector3(308, -i_height * 0.5f - i_index * i_height, 0);
        row._artifactMain = this;
        row.SetInfo(i_info);
        _listArtifactPanel.Add(row);
    }

    /// <summary>Owned artifacts of the whole table, out of all: the one meaning the count label has.</summary>
    public void UpdateCount()
    {
        var table = ArtifactInfoManager.Instance;
        int owned = 0, total = 0;
        if (table != null) foreach (var info in table.Values) { total++; if (info._isPurchaed) owned++; }
        if (_textArtifacts != null)
            _textArtifacts.text = string.Format(CultureInfo.InvariantCulture, UIText.Get("Artifact/COUNT"), Util.GetMoneyString(owned), Util.GetMoneyString(total));
    }

    public void OnClickSortType(int i_type)
    {
        UISound.Click();
        _sortType = i_type;
        _tabSort?.Select(i_type);
        InitPanel();
    }

    public void Refresh()
    {
        UpdateCount();
        foreach (var row in _listArtifactPanel) row.Refresh();
    }

    public void Buy(UIPanelArtifact i_row)
    {
        var info = i_row._info;
        var manager = ArtifactInfoManager.Instance;
        if (info == null || manager == null) return;
        if (!info._isPurchaed && (UserData.Instance?.Gold ?? 0) < info._price) { UIAlerts.ShowNotEnough(COINTYPE.GOLD, "UI/MENU_ARTIFACT"); return; }
        if (!manager.Purchase(info)) return;
        Log.Info("Artifact purchased : " + info.ID);
        UISound.Play(SOUND_ID.SFX_UPGRADE);
        InitPanel();
    }

    protected override void Update()
    {
        // affordability follows the wallet while the panel is open
        _refreshTime += Time.UnscaledDeltaTime;
        if (_refreshTime >= 0.5f) { _refreshTime = 0; foreach (var row in _listArtifactPanel) row.Refresh(); }
        Cull();
    }

    /// <summary>Rows more than 200 units above or 800 below the view's top keep their content off.</summary>
    void Cull()
    {
        var content = _list?.Content;
        if (content == null) return;
        float y = content.AnchoredPosition.Y;
        if (y == _spos) return;
        _spos = y;
        foreach (var row in _listArtifactPanel)
        {
            float ly = row.transform.LocalPosition.Y;
            bool show = ly > -(y + 800) && ly < -(y - 200);
            if (row._objRoot != null && row._objRoot.ActiveSelf != show) row._objRoot.SetActive(show);
        }
    }

    public override void PanelClose() => base.PanelClose();

    static Vector2 V(float x, float y) => new(x, y);

    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIPanelArtifactMain>(i_parent, "PanelArtifact", UIText.Get("UI/MENU_ARTIFACT"));
        var content = panel.GetComponent<UIPanelFrame>()!.Content;
        var tabs = UIPanelFrame.Tabs(content, new[] { UIText.Get("Artifact/TAB_SALE"), UIText.Get("Artifact/TAB_OWNED") }, 70);
        tabs.OnSelect.AddListener(panel.OnClickSortType);
        panel._tabSort = tabs;
        panel._textArtifacts = UIBuilder.Label(UIBuilder.Rect(content, "Count", V(0, 1), V(8, -78), V(636, 40), V(0, 1)), "", UIStyle.SizeBody, UIStyle.Gold, TextAnchor.MiddleLeft);
        var view = UIBuilder.Rect(content, "List").Stretch(0, 0, 0, 124);
        var list = UIScrollList.Create(view, RowHeight, 0);
        panel._list = list;
        var root = UIBuilder.Rect(list.Content, "Rows", V(0, 1), V(0, 0), V(0, 0), V(0, 1));
        panel._trRoot = root;
        panel._prefArtifactPanel = UIPanelArtifact.Build;
        return panel;
    }
}
