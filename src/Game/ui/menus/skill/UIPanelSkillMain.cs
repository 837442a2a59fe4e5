using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The skill panel: the fighter's stat sheet, four tabs (stat, on-attack, active and utility skills) each with a
/// badge of what can be bought now, and the list of that tab's skills, refreshed every second. Keys 1–4 choose a
/// tab while the panel is on top; the wheel and drags scroll the list.
/// </summary>
public sealed class UIPanelSkillMain : UIPanel
{
    public const float TabHeight = 76, StatHeight = 176;
    public static readonly SKILLTYPE[] Types = { SKILLTYPE.STATUP, SKILLTYPE.ONATTACK, SKILLTYPE.ACTIVE, SKILLTYPE.UTILITY };
    public static readonly string[] TabTerms = { "UI/SKILL_TAB_STATUP", "UI/SKILL_TAB_ONATTACK", "UI/SKILL_TAB_ACTIVE", "UI/SKILL_TAB_UTILITY" };

    public UIScrollList? _list;
    public UITabStrip? _tabs;
    public UISkillTapButton?[] _tapButton = new UISkillTapButton?[4];
    public Color _colTypePress = UIStyle.Gold, _colTypeNormal = UIStyle.PanelLight;
    public UIPanelStat? _panelStat;
    public readonly List<UIPanelSkill> _listSkillPanel = new();
    public float _time;
    SKILLTYPE _curType = SKILLTYPE.STATUP;
    bool _isStarted;

    public SKILLTYPE CurType => _curType;
    public IReadOnlyList<UIPanelSkill> Rows => _listSkillPanel;

    protected override void Start()
    {
        _isStarted = true;
        InitPanel(SKILLTYPE.STATUP);
        _tabs?.Select(0);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // skills that unlocked while the panel was closed appear when it opens again
        if (_isStarted) InitPanel(_curType);
        _time = 0;
        Refresh();
    }

    protected override void Update()
    {
        if (UIOpenPanels.Top == this && InputField.Focused == null) TabKeys();
        _time += Time.UnscaledDeltaTime;
        if (_time < 1f) return;
        _time = 0;
        CheckPowerUp();
        for (int i = 0; i < _listSkillPanel.Count; i++) _listSkillPanel[i].Refresh();
    }

    void TabKeys()
    {
        for (int i = 0; i < Types.Length; i++)
            if (Input.GetKeyDown(Key.Alpha1 + i)) _tabs?.Press(i);
    }

    /// <summary>Listed under a tab: offered, of that type, no revive skill, at most five levels ahead of the character.</summary>
    public static bool IsSkillEnable(SkillInfo? i_info, SKILLTYPE i_type) => UISkillRules.IsListed(i_info, i_type);

    /// <summary>Rebuilds the list with the listed skills of a type, in the skill document's order.</summary>
    public void InitPanel(SKILLTYPE i_type)
    {
        _curType = i_type;
        _list?.Clear();
        _listSkillPanel.Clear();
        var infos = SkillInfoManager.HasInstance ? SkillInfoManager.Instance : null;
        if (infos == null || _list == null) return;
        for (int i = 0; i < infos.Count; i++)
        {
            var info = infos.GetByIndex(i);
            if (!IsSkillEnable(info, i_type)) continue;
            var row = UIPanelSkill.Create(_list.AddRow("Skill" + info!._id), gameObject);
            row.SetInfo(info);
            _listSkillPanel.Add(row);
        }
        CheckPowerUp();
        _panelStat?.Refresh();
    }

    /// <summary>A tab chosen (the click sound has played): its list, and the tab coloured as chosen.</summary>
    public void OnClickType(int i_type)
    {
        int index = i_type - 1;
        if (index < 0 || index >= Types.Length) return;
        InitPanel(Types[index]);
        _tabs?.Select(index);
    }

    /// <summary>Refreshes every row and the stat sheet 0.1 s later (a purchase's stat pass has run by then).</summary>
    public void Refresh() => Invoke(nameof(RefreshInvoke), 0.1f);

    public void RefreshInvoke()
    {
        for (int i = 0; i < _listSkillPanel.Count; i++) _listSkillPanel[i].Refresh();
        _panelStat?.Refresh();
    }

    /// <summary>Each tab's badge: the skills listed under it that can be bought now.</summary>
    public void CheckPowerUp()
    {
        for (int i = 0; i < Types.Length && i < _tapButton.Length; i++) _tapButton[i]?.SetCount(UISkillRules.CountPowerUp(Types[i]));
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Builds the panel on the shared frame under <paramref name="i_parent"/>; it comes back closed.</summary>
    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIPanelSkillMain>(i_parent, "PanelSkill", UIText.Get("UI/SKILL_TITLE"));
        var content = panel.GetComponent<UIPanelFrame>()!.Content;

        var stat = UIBuilder.Rect(content, "Stat", V(0.5f, 1), V(0, 0), V(0, StatHeight), V(0.5f, 1));
        stat.AnchorMin = V(0, 1); stat.AnchorMax = V(1, 1);
        panel._panelStat = UIPanelStat.Create(stat);

        var tabArea = UIBuilder.Rect(content, "TabArea", V(0.5f, 1), V(0, -StatHeight - 14), V(0, TabHeight), V(0.5f, 1));
        tabArea.AnchorMin = V(0, 1); tabArea.AnchorMax = V(1, 1);
        var captions = new string[TabTerms.Length];
        for (int i = 0; i < captions.Length; i++) captions[i] = UIText.Get(TabTerms[i]);
        var tabs = UITabStrip.Create(tabArea, captions, TabHeight);
        tabs._colPressed = panel._colTypePress; tabs._colNormal = panel._colTypeNormal;
        tabs.OnSelect.AddListener(i => panel.OnClickType(i + 1));
        panel._tabs = tabs;
        for (int i = 0; i < TabTerms.Length; i++)
        {
            var tap = tabs._buttons[i]!.gameObject.AddComponent<UISkillTapButton>();
            tap._objNotice = tabs._badges[i];
            tap._textCount = tabs._badgeCounts[i];
            panel._tapButton[i] = tap;
        }

        var listRt = UIBuilder.Rect(content, "List").Stretch(0, 0, 0, StatHeight + TabHeight + 30);
        panel._list = UIScrollList.Create(listRt, UIPanelSkill.RowHeight, 10);
        return panel;
    }
}
