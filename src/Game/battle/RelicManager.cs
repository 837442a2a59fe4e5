using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The collected relics and their share of the stat pass, the relic count on the leaderboard, and the rewards
/// that drop when a boss is shattered, including (our design) a chance of a relic that flies out and is picked up.
/// </summary>
public sealed class RelicManager
{
    public const int DropSlots = 10;
    /// <summary>Chance in percent that a shattered boss also drops a relic.</summary>
    public const float RelicDropChance = 30f;
    /// <summary>Weights of the grades of a dropped relic, NORMAL to LEGEND.</summary>
    public static readonly float[] RelicGradeWeights = { 45, 28, 15, 8, 3, 1 };

    readonly List<int> _listActiveRelic = new();
    public int _maxDrop = 2;
    int _countNewDrop;
    int _countNewRelic;
    readonly List<DropItem> _listNewDrop = new();
    bool _isTestDrop;
    OnItemDrop? _delItemDrop;

    public event OnItemDrop OnItemDrop { add => _delItemDrop += value; remove => _delItemDrop -= value; }
    public int NewDropCount => _countNewDrop;
    public int NewRelicCount => _countNewRelic;
    public bool IsTestDrop => _isTestDrop;
    public IReadOnlyList<int> ActiveRelics => _listActiveRelic;

    public void Init()
    {
        for (int i = 0; i < DropSlots; i++) _listNewDrop.Add(new DropItem());
        // The relic board hears the count when the battle starts, never in the middle of one: a relic dropped
        // during a battle reaches the board at the next start. A count already reported in this run is not repeated.
        int sum = RefreshLevel();
        if (sum > 0 && sum != _reportedCount)
        {
            _reportedCount = sum;
            BattleServices.ReportRelic(sum);
        }
    }

    static int _reportedCount;
    static RelicManager() { StaticState.Register(() => _reportedCount = 0); }

    /// <summary>Raises the character's relic level to the total count of relics; returns that count.</summary>
    public int RefreshLevel()
    {
        var relics = RelicInfoManager.Instance;
        var charData = UserData.Instance?.CharData;
        if (relics == null || charData == null) return 0;
        int sum = 0;
        foreach (var info in relics.Values) sum += info._count;
        if (sum > charData.RelicLevel) charData.RelicLevel = sum;
        return sum;
    }

    public void CheckActiveRelic()
    {
        _listActiveRelic.Clear();
        var relics = RelicInfoManager.Instance;
        if (relics == null) return;
        foreach (var info in relics.Values)
            if (info._isCollected) _listActiveRelic.Add(info._id);
    }

    /// <summary>The relics' share of a stat pass, right after the skills.</summary>
    public void InitRelicEffect(CharCore i_core)
    {
        Log.Info("InitRelicEffect Start : " + _listActiveRelic.Count);
        if (MercManager.HasInstance) MercManager.Instance!.InitRelicRate();
        var relics = RelicInfoManager.Instance;
        if (relics == null) return;
        foreach (int id in _listActiveRelic) relics.Get(id)?.SetEffect(i_core);
    }

    /// <summary>Rebirth: no relic counts any more; the counts stay.</summary>
    public static void ClearAllRelic()
    {
        var relics = RelicInfoManager.Instance;
        if (relics == null) return;
        foreach (var info in relics.Values) info.SaveCollected(false);
        PlayerPrefs.Save();
    }

    public void ClearNewDrop()
    {
        _countNewDrop = 0;
        _countNewRelic = 0;
        foreach (var item in _listNewDrop) item._type = DropItem.TYPE.NONE;
    }

    public DropItem GetDropItem(int i_index)
    {
        if (i_index < 0) i_index = 0;
        if (i_index > _countNewDrop - 1) i_index = Math.Max(0, _countNewDrop - 1);
        return _listNewDrop[i_index];
    }

    /// <summary>Rolls the rewards of a shattered boss, pays them, reruns the stat pass and tells the HUD.</summary>
    public bool ItemDrop(bool i_isBoss, int i_level, bool i_isTestDrop)
    {
        _isTestDrop = i_isTestDrop;
        if (!i_isBoss) return false;
        ClearNewDrop();
        _countNewDrop = (int)Rand.Range(1f, _maxDrop + 0.9f);
        Log.Info("Item Drop Count : " + _countNewDrop);
        for (int i = 0; i < _countNewDrop; i++)
        {
            var item = _listNewDrop[i];
            item._type = DropItem.TYPE.NONE;
            RollEntry(item, Rand.Range(0f, 100f), Rand.Range(0f, 100f));
            Log.Info("Item Drop : " + item._type);
        }
        RollRelic();
        GameManager.Instance?.InitPowerEffect();
        _delItemDrop?.Invoke();
        return true;
    }

    /// <summary>One reward entry from the two draws a and b, paid at once.</summary>
    public static void RollEntry(DropItem i_item, float a, float b)
    {
        var userData = UserData.Instance;
        if (a > 80)
        {
            if (b < 30)
            {
                GameManager.Instance?.ExpPotion();
                i_item.Set(DropItem.TYPE.POTION, 1, 1);
            }
            else
            {
                userData?.DrinkPotion(BUFFTYPE.POWER_POTION, 600);
                i_item.Set(DropItem.TYPE.POTION, 0, 1);
            }
        }
        else if (b > 90)
        {
            if (userData != null) userData.RebirthCoin = userData.RebirthCoin + 1;
            i_item.Set(DropItem.TYPE.GOLD, 2, 1);
        }
        else if (b > 80)
        {
            if (userData != null) userData.Crystal = userData.Crystal + 1;
            i_item.Set(DropItem.TYPE.GOLD, 1, 1);
        }
        else
        {
            var game = GameManager.Instance;
            int area = MissionManager.Instance?.CurMission ?? 0;
            double rockGold = RockCurves.Gold(game?.RockManager, area);
            double gold = 2 * rockGold;
            if (userData != null) userData.Gold = userData.Gold + gold;
            i_item.Set(DropItem.TYPE.GOLD, 0, gold);
        }
    }

    /// <summary>
    /// The relic of a boss drop: with <see cref="RelicDropChance"/> a relic of a grade drawn by
    /// <see cref="RelicGradeWeights"/> (a relic not yet at its cap; the nearest grade that has one otherwise).
    /// It is counted and saved at once so it is never lost; the flying item is its picture.
    /// </summary>
    void RollRelic()
    {
        if (_countNewDrop >= _listNewDrop.Count) return;
        if (Rand.Range(0f, 100f) >= RelicDropChance) return;
        var relic = PickRelic(PickGrade(Rand.Range(0f, 100f)));
        if (relic == null) return;
        relic.AddCount();
        relic.SaveData();
        PlayerPrefs.Save();
        RefreshLevel();
        CheckActiveRelic();
        _listNewDrop[_countNewDrop].Set(DropItem.TYPE.RELIC, relic._id, 1);
        _countNewDrop++;
        _countNewRelic++;
        Log.Info("Item Drop : RELIC " + relic._id);
        BattleView.PlaySound(SOUND_ID.SFX_RELIC_DROP);
        BattleView.DropRelicItem(relic._id);
    }

    /// <summary>The grade for a draw in [0, 100] by the weights.</summary>
    public static GRADE PickGrade(float i_draw)
    {
        float total = 0;
        foreach (var w in RelicGradeWeights) total += w;
        float x = i_draw / 100f * total;
        for (int g = 0; g < RelicGradeWeights.Length; g++)
        {
            if (x < RelicGradeWeights[g]) return (GRADE)g;
            x -= RelicGradeWeights[g];
        }
        return (GRADE)(RelicGradeWeights.Length - 1);
    }

    /// <summary>A random relic of the grade that can still grow; the nearest grade with one otherwise.</summary>
    public static RelicInfo? PickRelic(GRADE i_grade)
    {
        var relics = RelicInfoManager.Instance;
        if (relics == null) return null;
        var candidates = new List<RelicInfo>();
        for (int distance = 0; distance < RelicGradeWeights.Length; distance++)
        {
            foreach (int sign in distance == 0 ? new[] { 0 } : new[] { -1, 1 })
            {
                var grade = (int)i_grade + sign * distance;
                foreach (var info in relics.Values)
                    if ((int)info._grade == grade && !info.IsCountMax) candidates.Add(info);
            }
            if (candidates.Count > 0) return candidates[Rand.Range(0, candidates.Count)];
        }
        return null;
    }
}
