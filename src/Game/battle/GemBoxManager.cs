/*
 * Process counts frame time while no insect is out and, once the wait is over, rolls for one; a
 * hit sets _isGemBox and hands the insect type to the game manager. From then on Process returns
 * at once, so the flag must be cleared before another insect can come, which ClickGemBox does on a
 * tap. The tap draws a reward through ChooseReward, and SetReward credits it to the wallet and
 * shows the texts. Effect, coins and sounds follow only after that payment.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Sends a flying insect now and then (a check every 30 s, sooner after each failed check) and pays its reward
/// when it is tapped: crystals or a multiple of the current rock's gold, with "Lucky!" texts and coins.
/// </summary>
public sealed class GemBoxManager
{
    static GemBoxManager? _instance;
    /// <summary>
    /// Hands StaticState a callback that drops the instance; the constructor below sets it again,
    /// so the newest manager wins.
    /// </summary>
    static GemBoxManager() { StaticState.Register(() => _instance = null); }
    /// <summary>The gem-box timer of the latest battle controller.</summary>
    public static GemBoxManager? Instance => _instance;

    public GameManager? _gameManager;
    public RockManager? _rockManager;
    /// <summary>
    /// Chance per check on a 0 to 100 scale: 5 means about one check in twenty.
    /// </summary>
    public float _rateGemBox = 5f;
    public float _timeGemBox;
    public float _timeCheck = 30f;
    public int _checkFailCount;
    public bool _isGemBox;
    public Vector3 _vGemBoxPos;
    public Vector3 _vMoneyPos;

    public GemBoxManager() { _instance = this; }

    public bool IsGemBox => _isGemBox;

    public void Process()
    {
        if (_isGemBox) return;
        _timeGemBox += Time.DeltaTime;
        if (_timeGemBox < _timeCheck) return;
        float r = Rand.Range(0f, 100f);
        if (r < _rateGemBox)
        {
            _isGemBox = true;
            // Both counters restart here and stay still while the insect is out, so the first
            // check after a tap comes a full _timeCheck later.
            _timeGemBox = 0;
            _checkFailCount = 0;
            var type = ChooseBug(Rand.Range(0f, 100f));
            _gameManager?.RaiseGemBoxActivated(type);
        }
        else
        {
            _checkFailCount++;
            // Each failure gives the next wait a longer head start: with 30 s, the first failure
            // leaves 29 s to wait, the second 28 s. The cap at _timeCheck - 1 keeps at least one
            // second between checks, however many have failed.
            _timeGemBox = Math.Min(_checkFailCount, _timeCheck - 1);
        }
    }

    /// <summary>
    /// Thresholds are cumulative: 20% bumblebee, 5% ladybug, 5% gadfly and the remaining 70%
    /// mosquito; a roll of 22 gives a ladybug.
    /// </summary>
    public static BUGTYPE ChooseBug(float i_r2) =>
        i_r2 < 20 ? BUGTYPE.BUMBLEBEE : i_r2 < 25 ? BUGTYPE.LADYBUG : i_r2 < 30 ? BUGTYPE.GADFLY : BUGTYPE.MOSQUITO;

    /// <summary>
    /// Thresholds add up within each insect's row, so their order matters. For a bumblebee, 4% is
    /// crystal, 10% GOLD_7, 8% GOLD_77, 6% GOLD_777 and the rest GOLD; a roll of 20 gives GOLD_77.
    /// </summary>
    public static BUGREWARD ChooseReward(BUGTYPE i_type, float r) => i_type switch
    {
        BUGTYPE.MOSQUITO => r < 2 ? BUGREWARD.CRYSTAL : BUGREWARD.GOLD,
        BUGTYPE.BUMBLEBEE => r < 4 ? BUGREWARD.CRYSTAL : r < 14 ? BUGREWARD.GOLD_7 : r < 22 ? BUGREWARD.GOLD_77 : r < 28 ? BUGREWARD.GOLD_777 : BUGREWARD.GOLD,
        BUGTYPE.LADYBUG => r < 8 ? BUGREWARD.CRYSTAL : r < 28 ? BUGREWARD.GOLD_7 : BUGREWARD.GOLD,
        BUGTYPE.GADFLY => r < 10 ? BUGREWARD.CRYSTAL : r < 28 ? BUGREWARD.GOLD_7 : BUGREWARD.GOLD,
        _ => BUGREWARD.GOLD,
    };

    /// <summary>The insect was tapped: count it, pay its reward, sparkle, coins and sounds.</summary>
    public BUGREWARD ClickGemBox(BUGTYPE i_type, Transform? i_insect)
    {
        _isGemBox = false;
        if (PlayData.Instance is { } playData) playData._gemboxCount++;
        var reward = ChooseReward(i_type, Rand.Range(0f, 100f));
        SetReward(reward, i_insect);
        BattleView.SpawnEffect("Prefabs/Effect/EffMagicHit", _vGemBoxPos, false);
        if (_gameManager != null)
        {
            int count = Rand.Range(4, 8);
            for (int i = 0; i < count; i++)
            {
                var coin = _gameManager.CreateCoin();
                // Running out of coins only shortens the shower; the reward has already been paid.
                if (coin == null) break;
                coin.transform.Position = new Vector3(_vGemBoxPos.X, _vGemBoxPos.Y, 0);
                BattleView.LaunchCoin(coin,
                    new Vector3(Rand.Range(-2.5f, 2.5f), Rand.Range(0.3f, 0.5f), Rand.Range(-1.2f, -0.3f)), Rand.Range(2.4f, 3.8f));
            }
        }
        BattleView.PlaySound(SOUND_ID.SFX_GEM_PICKUP);
        BattleView.PlaySound(Rand.Range(0, 2) == 0 ? SOUND_ID.VOICE_GETBUG01 : SOUND_ID.VOICE_GETBUG02);
        return reward;
    }

    /// <summary>The current area's rock gold times the skill gold rate (the gold potion does not apply).</summary>
    public double GetCurRockGold()
    {
        // Without a mission manager the gold of area 0 is used, and without a game manager the
        // rate is 1.
        int area = MissionManager.Instance?.CurMission ?? 0;
        double gold = RockCurves.Gold(_rockManager, area);
        return gold * (_gameManager?._goldRate ?? 1f);
    }

    public void SetReward(BUGREWARD i_reward, Transform? i_insect)
    {
        var userData = UserData.Instance;
        // With no insect the texts start from the zero position; the payment is the same.
        Vector3 pos = i_insect != null ? i_insect.Position : Vector3.Zero;
        if (i_reward == BUGREWARD.CRYSTAL)
        {
            int count = Rand.Range(1, 3);
            userData?.AddCrystal(count);
            string ruby = BattleServices.Term("TEXT_RUBY");
            CreateTextDamage(ruby + "!", pos, 70);
            CreateTextDamage("+" + Util.GetMoneyString(count) + " " + ruby, pos + _vMoneyPos, 70);
            return;
        }
        (int multiple, string title) = i_reward switch
        {
            BUGREWARD.GOLD_7 => (7, BattleServices.Format("Reward/LUCKY_N", "7")),
            BUGREWARD.GOLD_77 => (77, BattleServices.Format("Reward/LUCKY_N", "77")),
            BUGREWARD.GOLD_777 => (777, BattleServices.Format("Reward/LUCKY_N", "777")),
            _ => (5, BattleServices.Term("Reward/LUCKY")),
        };
        // Plain GOLD still pays five times the rock's gold, under a title without a number. With a
        // rock worth 200, GOLD_7 pays 1400 and GOLD pays 1000.
        double gold = multiple * GetCurRockGold();
        userData?.AddGold(gold);
        CreateTextDamage(title, pos, 70);
        CreateTextDamage(BattleServices.Format("UI/PAYOUT_GOLD", Util.GetMoneyString(gold)), pos + _vMoneyPos, 70);
    }

    /// <summary>A white reward text at a screen position of the HUD.</summary>
    public void CreateTextDamage(string i_text, Vector3 i_position, int i_fontSize) =>
        BattleView.CreateText(i_text, Color.White, i_fontSize, new Vector2(i_position.X, i_position.Y));
}
