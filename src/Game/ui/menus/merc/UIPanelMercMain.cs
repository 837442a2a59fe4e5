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
    public const float RowHeight = 140f, RowWidth = 608f;
    /// <summary>Rows farther than this from the scroll position have their content off (raised to cover a taller view).</summary>
    public const float CullDistance = 500f;
    public const string PrefBundle = "mercBundle";

    public Func<Transform, UIPanelMerc>? _prefMercPanel;
    public RectTransform? _trRoot;
    public readonly List<UIPanelMerc> _listMercPanel = new();
    public MERCBUNDLE _bundleType = MERCBUNDLE.ONE;
    public UIPanelAnimator? _anim;
    public float _timeRefresh;
    public Image?[] _imageBundle = Array.Empty<Image?>();
    public Color[] _sprBundle = { UIStyle.Gold, UIStyle.PanelLight };
    public Text?[] _textBundle = Array.Empty<Text?>();
    public float _spos = float.NaN;
    public float _cullDistance = CullDistance;
    bool _isStarted;

    public IReadOnlyList<UIPanelMerc> Rows => _listMercPanel;

    protected override void Awake()
    {
        _bundleType = (MERCBUNDLE)Math.Clamp(PlayerPrefs.GetInt(PrefBundle, 0), 0, (int)MERCBUNDLE.MAX);
    }

    protected override void Start()
    {
        _isStarted = true;
        PanelOpenBattle(true);
    }

    protected override void OnEnable()
    {
        Init_UIPanel();
        InitPanel();
        ShowBundleTabs();
        // Start counts the first opening itself; later openings count here
        if (_isStarted) PanelOpenBattle(true);
    }

    protected override void OnDisable() => PanelOpenBattle(false);

    /// <summary>True for every mercenary the sheet has.</summary>
    public static bool IsMercEnable(MercInfo? i_info) => i_info != null;

    /// <summary>Rebuilds the rows from the sheet, in its order, under the scroll content.</summary>
    public void InitPanel()
    {
        foreach (var row in _listMercPanel) if (row != null) Destroy(row.gameObject);
        _listMercPanel.Clear();
        if (_trRoot == null || _prefMercPanel == null) return;
        var list = SheetAssetLoader.Shared.MercList;
        int count = 0;
        foreach (var info in list) if (IsMercEnable(info)) count++;
        _trRoot.SizeDelta = new Vector2(_trRoot.SizeDelta.X, RowHeight * count);
        int k = 0;
        foreach (var info in list)
        {
            if (!IsMercEnable(info)) continue;
            var row = _prefMercPanel(_trRoot);
            if (row.transform is RectTransform rt)
            {
                rt.AnchoredPosition = new Vector2(0, -RowHeight * k - RowHeight / 2);
                rt.LocalScale = Vector3.One;
            }
            row._mercMain = this;
            row.SetInfo(info, _bundleType);
            _listMercPanel.Add(row);
            k++;
        }
        _spos = float.NaN;
        Cull();
    }

    /// <summary>Refreshes every row with the chosen bundle.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _listMercPanel.Count; i++) _listMercPanel[i].Refresh(_bundleType);
    }

    /// <summary>A bundle tab: 0 ONE, 1 TEN, 2 HUNDRED, 3 MAX; other values leave the choice as it was.</summary>
    public void OnClickBundleType(int i_index)
    {
        UISound.Click();
        if (i_index >= 0 && i_index <= (int)MERCBUNDLE.MAX)
        {
            _bundleType = (MERCBUNDLE)i_index;
            PlayerPrefs.SetInt(PrefBundle, i_index);
        }
        ShowBundleTabs();
        Refresh();
    }

    void ShowBundleTabs()
    {
        int chosen = (int)_bundleType;
        for (int j = 0; j < _imageBundle.Length; j++)
        {
            if (_imageBundle[j] != null) _imageBundle[j]!.Color = j == chosen ? _sprBundle[0] : _sprBundle[1];
            if (j < _textBundle.Length && _textBundle[j] != null) _textBundle[j]!.Color = j == chosen ? UIStyle.Outline : UIStyle.Text;
        }
    }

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

    /// <summary>When the list has moved, rows near the scroll position show their content and the others switch it off.</summary>
    void Cull()
    {
        if (_trRoot == null) return;
        float y = _trRoot.AnchoredPosition.Y;
        if (y == _spos) return;
        _spos = y;
        for (int i = 0; i < _listMercPanel.Count; i++)
        {
            var row = _listMercPanel[i];
            if (row._objRoot == null || row.transform is not RectTransform rt) continue;
            float ly = rt.AnchoredPosition.Y;
            bool show = ly > -(y + _cullDistance) && ly < -(y - _cullDistance);
            if (row._objRoot.ActiveSelf != show) row._objRoot.SetActive(show);
        }
    }

    public override void PanelClose()
    {
        ResetSlowFrame();
        _anim?.SetTrigger("close");
    }

    /// <summary>Icon material of an affordable row.</summary>
    public void GetDefMaterial(Image i_image) => _ = i_image; // GRAY-PENDING

    /// <summary>Icon material of a row that cannot be bought now.</summary>
    public void GetGrayMaterial(Image i_image) => _ = i_image; // GRAY-PENDING
}
