using System.Collections;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The column of menu buttons: each is greyed out until the character reaches its level, and carries a badge of
/// how many things can be bought or collected there, checked 0.5 s after it starts and then every 3 s.
/// </summary>
public sealed class UIPanelGameMenu : MonoBehaviour
{
    public const int EntrySkill = 1, EntryMerc = 2, EntryArtifact = 3, EntryAchieve = 4, EntryRebirth = 8;
    public const float FirstCheck = 0.5f, CheckPeriod = 3f;
    /// <summary>A rebirth preview above this shows "!" on the badge.</summary>
    public const int RebirthBadgeMax = 99;

    static readonly WaitForSeconds WaitFirst = new(FirstCheck), WaitPeriod = new(CheckPeriod);

    public MenuCheck?[] _objMenuButton = Array.Empty<MenuCheck?>();
    public bool _isOpen;
    public int _skillCount = -1, _mercCount = -1, _relicCount = -1, _achieveCount = -1, _artifactCount = -1;
    CharData? _subscribed;
    bool _isStarted;

    public bool IsOpen => _isOpen;

    /// <summary>The unlock level of the entry at a position (0 when there is none).</summary>
    public int RequiredLevel(int i_index) => i_index >= 0 && i_index < _objMenuButton.Length ? _objMenuButton[i_index]?._level ?? 0 : 0;

    protected override void Start()
    {
        _isStarted = true;
        var ch = UserData.Instance?.CharData;
        if (ch != null) { _subscribed = ch; ch.EventLevelUp += OnEventLevelUp; OnEventLevelUp(ch); }
        foreach (var m in _objMenuButton) m?._btn?.SetNoticeCount(0);
        StartRoutine(BadgeRoutine());
    }

    protected override void OnEnable()
    {
        var ch = UserData.Instance?.CharData;
        if (ch != null) OnEventLevelUp(ch);
        // routines stop while the column is hidden: the badges pick up again when it shows
        if (_isStarted) StartRoutine(BadgeRoutine());
    }

    protected override void OnDestroy() { if (_subscribed != null) _subscribed.EventLevelUp -= OnEventLevelUp; }

    IEnumerator BadgeRoutine()
    {
        yield return WaitFirst;
        while (true)
        {
            CheckAllMenu();
            yield return WaitPeriod;
        }
    }

    public void OnEventLevelUp(CharData i_data)
    {
        foreach (var m in _objMenuButton) m?.CheckLevel(i_data.Level);
    }

    /// <summary>
    /// After a boss fight: the column opens again. Buttons whose level the character has not reached stay locked
    /// (opening every button here used to unlock level-gated menus after any boss fight).
    /// </summary>
    public void OpenMenu()
    {
        if (_isOpen) return;
        _isOpen = true;
        int level = UserData.Instance?.CharData.Level ?? 0;
        for (int i = 0; i < _objMenuButton.Length; i++)
        {
            var m = _objMenuButton[i];
            if (m?._btn == null) continue;
            if (m.IsUnlocked(level)) m._btn.OpenButton(i * 0.08f); else m._btn.CloseButton(0);
        }
    }

    public void CloseMenu() { if (_isOpen) _isOpen = false; }

    public void CheckAllMenu()
    {
        CheckPowerUp();
        CheckMerc();
        CheckAritfact();
        CheckAchieve();
        CheckRevive();
    }

    void Send(int i_entry, int i_count)
    {
        if (i_entry >= 0 && i_entry < _objMenuButton.Length) _objMenuButton[i_entry]?._btn?.SetNoticeCount(i_count);
    }

    /// <summary>
    /// A locked button shows no badge: it would promise something its button cannot open yet (heroes, for one,
    /// unlock at a higher level than the first hero's own).
    /// </summary>
    int Visible(int i_entry, int i_count)
    {
        var m = i_entry >= 0 && i_entry < _objMenuButton.Length ? _objMenuButton[i_entry] : null;
        return m == null || m.IsUnlocked(UserData.Instance?.CharData.Level ?? 0) ? i_count : 0;
    }

    /// <summary>Skills the skill panel lists whose next level would be sold now (each priced in its own currency).</summary>
    public void CheckPowerUp()
    {
        int n = Visible(EntrySkill, UISkillRules.CountPowerUp());
        if (n == _skillCount) return;
        _skillCount = n;
        Send(EntrySkill, n);
    }

    /// <summary>Mercenaries unlocked by the character's level whose next level the gold covers.</summary>
    public void CheckMerc()
    {
        var user = UserData.Instance;
        var mercs = MercManager.HasInstance ? MercManager.Instance : null;
        if (user == null || mercs == null) return;
        int level = user.CharData.Level, n = 0;
        var list = mercs.Mercs;
        for (int i = 0; i < list.Count; i++)
        {
            var merc = list[i];
            if (merc.Info.levelLimit <= level && Merc.GetPrice(merc.Info, merc.Level) <= user.Gold) n++;
        }
        n = Visible(EntryMerc, n);
        if (n == _mercCount) return;
        _mercCount = n;
        Send(EntryMerc, n);
    }

    /// <summary>The artifact badge is cleared once and never counts.</summary>
    public void CheckAritfact()
    {
        if (_artifactCount != -1) return;
        _artifactCount = 0;
        Send(EntryArtifact, 0);
    }

    /// <summary>Achievements whose reward waits to be collected.</summary>
    public void CheckAchieve()
    {
        if (AchieveInfoManager.Instance?.Dic is not Dictionary<int, AchieveInfo> all) return;
        int n = 0;
        foreach (var pair in all) if (!pair.Value.IsLevelMax && pair.Value.IsComplete) n++;
        n = Visible(EntryAchieve, n);
        if (n == _achieveCount) return;
        _achieveCount = n;
        Send(EntryAchieve, n);
    }

    /// <summary>The rebirth coins a rebirth would give now; "!" above 99, hidden below 1. Sent every cycle.</summary>
    public void CheckRevive()
    {
        double gold = PlayData.HasInstance ? PlayData.Instance!._totalGold : 0;
        Send(EntryRebirth, Visible(EntryRebirth, RebirthBadge(UserData.GetRebirthCoin(gold))));
    }

    public static int RebirthBadge(double i_coins)
    {
        if (i_coins > RebirthBadgeMax) return -1;
        return i_coins >= 1 ? (int)i_coins : 0;
    }
}
