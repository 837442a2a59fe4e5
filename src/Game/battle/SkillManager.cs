using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Every skill in play, one per definition in document order: their share of the stat pass, the active skills'
/// timers and cool-downs, and the purchase of a level.
/// </summary>
public sealed class SkillManager : MonoSingleton<SkillManager>
{
    public const string PrefabPath = "Prefabs/SkillManager";

    readonly Dictionary<int, Skill> _dicSkill = new();
    readonly List<Skill> _listSkill = new();
    CharMain? _player;

    public IReadOnlyDictionary<int, Skill> SkillDic => _dicSkill;
    /// <summary>The skills in document order.</summary>
    public IReadOnlyList<Skill> Skills => _listSkill;
    public CharMain? Player => _player;

    public Skill? Get(int i_id) => _dicSkill.GetValueOrDefault(i_id);

    public void SetPlayer(CharMain? i_player) => _player = i_player;

    /// <summary>One skill per definition with level -1, then the levels the character record holds.</summary>
    public void InitSkillList()
    {
        _dicSkill.Clear();
        _listSkill.Clear();
        var infos = SkillInfoManager.Instance;
        var charData = UserData.Instance?.CharData;
        if (infos == null) return;
        for (int i = 0; i < infos.Count; i++)
        {
            var info = infos.GetByIndex(i);
            if (info == null || _dicSkill.ContainsKey(info._id)) continue;
            var skill = new Skill(info) { _owner = this };
            var data = charData?.GetSkillData(info._id);
            if (data != null) skill.Level = data._level;
            _dicSkill[info._id] = skill;
            _listSkill.Add(skill);
        }
    }

    /// <summary>
    /// Takes the character record's levels into the skills in play (after a cloud copy replaced them): a skill the
    /// record no longer holds is unlearned and stops running.
    /// </summary>
    public void RefreshLevels()
    {
        var charData = UserData.Instance?.CharData;
        foreach (var skill in _listSkill)
        {
            int level = charData?.GetSkillData(skill.ID)?._level ?? -1;
            skill.Level = level;
            if (level < 0) { skill._isActive = false; skill._activeTime = 0; }
        }
    }

    /// <summary>The skills' share of a stat pass, between the reset and the relics.</summary>
    public void InitSkillEffect(CharCore i_core)
    {
        Log.Info("SkillManager.InitSkillEffect");
        var game = GameManager.Instance;
        var gemBox = game?.GemBoxManager;
        for (int i = 0; i < _listSkill.Count; i++) _listSkill[i].SetEffect(i_core, game, gemBox);
    }

    /// <summary>Starts an active skill; refused when it is missing, running, cooling or not bought.</summary>
    public bool Active(Skill? i_skill)
    {
        if (i_skill == null || !i_skill.IsReady) return false;
        Log.Info("SkillManager.Active : " + i_skill.ID);
        i_skill.Active();
        GameManager.Instance?.InitPowerEffect();
        return true;
    }

    public void Process()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _listSkill.Count; i++) _listSkill[i].Process(dt);
    }

    internal void OnSkillEnded(Skill i_skill) => GameManager.Instance?.InitPowerEffect();

    internal void AutoStrike() => _player?.Hit();

    public void ClearLevel()
    {
        foreach (var skill in _listSkill)
        {
            skill.Level = -1;
            skill._isActive = false;
            skill._activeTime = 0;
        }
    }

    /// <summary>Stores the cool-downs of bought active skills and flushes the preferences.</summary>
    public void Save()
    {
        foreach (var skill in _listSkill)
            if (skill.Info._type == SKILLTYPE.ACTIVE && skill.Level >= 0) skill.Save();
        PlayerPrefs.Save();
    }

    public void Load()
    {
        foreach (var skill in _listSkill)
            if (skill.Info._type == SKILLTYPE.ACTIVE && skill.Level >= 0) skill.Load();
    }

    // ---- buying a level ----

    public enum BUYRESULT { SUCCESS = 0, NOT_OFFERED, MAX_LEVEL, LOW_LEVEL, LACK_COIN, REFUSED, NOT_SAVED }

    /// <summary>Why the next level of a skill cannot be bought now, or SUCCESS when it can.</summary>
    public static BUYRESULT CheckPurchase(SkillInfo? i_info)
    {
        if (i_info == null || !i_info._isBuyEnable) return BUYRESULT.NOT_OFFERED;
        var userData = UserData.Instance;
        var charData = userData?.CharData;
        if (userData == null || charData == null) return BUYRESULT.REFUSED;
        int next = (charData.GetSkillData(i_info._id)?._level ?? -1) + 1;
        if (!i_info._level._isInfinity && next >= i_info._level._maxLevel) return BUYRESULT.MAX_LEVEL;
        if (charData.Level <= i_info._activeLevel) return BUYRESULT.LOW_LEVEL;
        if (userData.GetBalance(i_info._coinType) < i_info.GetPrice(next)) return BUYRESULT.LACK_COIN;
        return BUYRESULT.SUCCESS;
    }

    /// <summary>Buys the next level: upgrade the record, pay in the skill's currency, save both together and rerun the
    /// stat pass. NOT_SAVED (nothing bought, nothing paid) when the save cannot reach the disk.</summary>
    public BUYRESULT Purchase(SkillInfo? i_info)
    {
        var check = CheckPurchase(i_info);
        if (check != BUYRESULT.SUCCESS) return check;
        var userData = UserData.Instance!;
        var charData = userData.CharData!;
        int next = (charData.GetSkillData(i_info!._id)?._level ?? -1) + 1;
        double price = i_info.GetPrice(next);
        var owned = charData.GetSkillData(i_info._id);
        int before = owned?._level ?? -1;
        double balance = userData.GetBalance(i_info._coinType);
        var data = owned ?? charData.EquipSkillData(i_info);
        if (data == null || data.Upgrade() < 0)
        {
            if (owned == null && data != null) charData.DeleteSkillData(data);
            return BUYRESULT.REFUSED;
        }
        userData.SetBalance(i_info._coinType, balance - price);
        bool saved = PurchaseSave.Commit("Skill " + i_info._id, () => charData.SaveSkillsES(userData.HeaderSetting), () =>
        {
            data._level = before;
            data._isDirty = true;
            if (data.GetSkill() is { } skill) skill.Level = before;
            if (owned == null) charData.DeleteSkillData(data);
            userData.SetBalance(i_info._coinType, balance);
        });
        GameManager.Instance?.InitPowerEffect();
        return saved ? BUYRESULT.SUCCESS : BUYRESULT.NOT_SAVED;
    }
}
