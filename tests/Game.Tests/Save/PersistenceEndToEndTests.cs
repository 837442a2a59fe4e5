using System.Globalization;
using System.Text;
using Shatterfist.Engine;
using Shatterfist.Tests.Battle;

namespace Shatterfist.Tests.Save;

/// <summary>
/// The bot plays (tapping, buying, moving on) and the app quits at odd moments; after each restart everything the
/// player owned is still there: wallet, level and experience, skills, mercenaries, areas, artifacts, achievements,
/// statistics, potions and costume.
/// </summary>
[Collection("World")]
public class PersistenceEndToEndTests
{
    /// <summary>Everything the player owns, as one comparable text.</summary>
    static string Snapshot(BattleWorld w)
    {
        var sb = new StringBuilder();
        var u = w.User;
        var c = u.CharData;
        string N(double d) => d.ToString("R", CultureInfo.InvariantCulture);
        sb.Append($"gold {N(u.Gold)} crystal {N(u.Crystal)} coins {N(u.RebirthCoin)} cool {N(Math.Round(u.CoolTimeReward, 1))}\n");
        sb.Append($"level {c.Level} exp {N(c.Exp)}\n");
        foreach (var s in c.SkillList.OrderBy(s => s._id)) sb.Append($"skill {s._id}={s._level}\n");
        foreach (var m in MercManager.Instance!.Mercs) sb.Append($"merc {m.ID}={m.Level}\n");
        foreach (var a in MissionInfoManager.Instance!.Values) sb.Append($"area {a._id} cleared {a.IsCleared}\n");
        foreach (var a in ArtifactInfoManager.Instance!.Values) sb.Append($"artifact {a._id} {a.IsPurchased}\n");
        foreach (var a in AchieveInfoManager.Instance!.Values) sb.Append($"achieve {a._id}={a._level}\n");
        var p = w.Play;
        sb.Append($"stats {p._breakCount} {p._bossKillCount} {p._criHitCount} {N(p._alltimeGold)} {N(p._totalGold)} {N(p.TouchCount)} {p.TotalMercLevel}\n");
        foreach (var b in u.ListBuffData) sb.Append($"buff {b.Type} {N(Math.Round(b.Time))}\n");
        sb.Append($"cloth {string.Join(",", u.ClothData.PartsID)}\n");
        return sb.ToString();
    }

    [Fact]
    public void Quitting_at_odd_moments_of_play_keeps_everything()
    {
        using var w = new BattleWorld(load: false);
        var rnd = new Random(5);
        AutoplayBot.Ensure()._isRebirth = false;
        w.LoadBattle();
        for (int round = 0; round < 3; round++)
        {
            float seconds = 20 + (float)rnd.NextDouble() * 25; // stops land inside the 5 s, 10 s and 30 s windows
            w.Step(seconds, 1 / 30f);
            if (round == 1) w.User.DrinkPotion(BUFFTYPE.GOLD_POTION, 600);
            w.Step((float)rnd.NextDouble() * 3, 1 / 30f);
            var before = Snapshot(w);
            int furthest = w.Play.MissionNum;
            Assert.True(w.Play._breakCount > 0, "the bot shattered nothing");

            w.Restart(load: false);
            AutoplayBot.Ensure()._isRebirth = false;
            w.LoadBattle();
            w.Game.StartGame(); // the artifacts' purchases are read when play starts
            Assert.Equal(before, Snapshot(w));
            Assert.True(w.Play.MissionNum >= furthest); // raised again to the current area as play starts
        }
    }
}
