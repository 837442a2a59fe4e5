using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The revive-skill pages of the revive scene: six pages, one per revive type (treasure, insects, power, command,
/// time, journey), each listing the revive skills of that type that are at most five levels away. The rows are the
/// skill panel's rows; they pay in rebirth coins, and the list's <see cref="UIIconMaterial"/> greys the icons of
/// those that cannot be bought now. Paging wraps around.
/// </summary>
public sealed class UIPanelReviveSkill : MonoBehaviour
{
    public const float RefreshPeriod = 1f;
    public const float RefreshDelay = 0.1f;

    public Func<RectTransform, UIPanelSkill>? _prefSkillPanel;
    public RectTransform? _trRoot;
    public UIScrollList? _list;
    public readonly List<UIPanelSkill> _listSkillPanel = new();
    public UIPanelAnimator? _anim;
    public float _time;
    public int _curPage;
    public int _maxPage = UIPanelReviveHeader.PageCount;
    public Text? _textPage;
    public UIPanelReviveHeader? _header;
    int _shownPage = -1;
    bool _isStarted;

    public IReadOnlyList<UIPanelSkill> Rows => _listSkillPanel;
    public int CurPage => _curPage;

    protected override void Start()
    {
        _isStarted = true;
        InitPanel(REVIVETYPE.RELIC);
        UpdatePageInfo();
    }

    protected override void OnEnable()
    {
        _shownPage = -1;
        Invoke(nameof(RefreshInvoke), RefreshDelay);
        if (_isStarted) Refresh();
    }

    /// <summary>A revive skill of this page's type that the character is at most five levels away from.</summary>
    public static bool IsSkillEnable(SkillInfo? i_info, REVIVETYPE i_type)
    {
        if (i_info == null || !i_info._isRevive || i_info._reviveType != i_type) return false;
        int level = UserData.Instance?.CharData?.Level ?? 0;
        return level + 5 >= i_info._activeLevel;
    }

    /// <summary>Rebuilds the list with the skills of one revive type, in the skill document's order.</summary>
    public void InitPanel(REVIVETYPE i_type)
    {
        _listSkillPanel.Clear();
        var infos = SkillInfoManager.Instance;
        if (_list == null || _prefSkillPanel == null || infos == null) return;
        _list.Clear();
        for (int i = 0; i < infos.Count; i++)
        {
            var info = infos.GetByIndex(i);
            if (!IsSkillEnable(info, i_type)) continue;
            var row = _prefSkillPanel(_list.AddRow("Skill" + info!._id));
            row._objMainPanel = gameObject;
            row.SetInfo(info);
            _listSkillPanel.Add(row);
        }
    }

    /// <summary>The header shows the current page and the list fills with its skills.</summary>
    public void UpdatePageInfo()
    {
        _header?.UpdatePageHeader(_curPage);
        InitPanel((REVIVETYPE)(_curPage + 1));
    }

    public void RefreshInvoke() => Refresh();

    public void Refresh()
    {
        for (int i = 0; i < _listSkillPanel.Count; i++) _listSkillPanel[i].Refresh();
    }

    protected override void Update()
    {
        // desktop: the arrow keys turn the pages like the arrow buttons
        if (Input.GetKeyDown(Key.Left)) OnClickPrev();
        else if (Input.GetKeyDown(Key.Right)) OnClickNext();
        _time += Time.DeltaTime;
        if (_time >= RefreshPeriod)
        {
            _time = 0;
            Refresh();
        }
        if (_textPage != null && _shownPage != _curPage)
        {
            _shownPage = _curPage;
            _textPage.text = PageText(_curPage, _maxPage);
        }
    }

    /// <summary>"(p + 1) / 6".</summary>
    public static string PageText(int i_page, int i_maxPage) =>
        (i_page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + i_maxPage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnClickPrev()
    {
        UISound.Click();
        _anim?.SetTrigger("openLeft");
        _curPage = _curPage <= 0 ? _maxPage - 1 : _curPage - 1;
        UpdatePageInfo();
    }

    public void OnClickNext()
    {
        UISound.Click();
        _anim?.SetTrigger("openRight");
        _curPage = _curPage >= _maxPage - 1 ? 0 : _curPage + 1;
        UpdatePageInfo();
    }

    public void PanelClose() => _anim?.SetTrigger("close");
}
