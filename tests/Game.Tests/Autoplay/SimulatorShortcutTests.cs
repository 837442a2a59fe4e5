using Shatterfist.Engine;

namespace Shatterfist.Tests.Autoplay;

/// <summary>
/// The balance simulator runs with nothing drawn (no draw lists, no bone poses, no hair swing) and saves each shopping
/// round of the bot at once: neither may change what the rules do at a seed.
/// </summary>
[Collection("World")]
public class SimulatorShortcutTests
{
    sealed record Outcome(int Area, double Gold, double RunGold, int Taps, int Breaks, int Level, string MercLevels, string SkillLevels);

    static Outcome Play(bool i_drawsNothing, bool i_oneSavePerShopping)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-shortcuts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = new GameHost(new NullBackend(buildOverlays: !i_drawsNothing), seed: 17);
        try
        {
            Assert.Equal(i_drawsNothing, Application.DrawsNothing);
            Application.PersistentDataPath = folder;
            Application.BatteryLevelSource = () => -1;
            PlayerPrefs.Use(new MemoryPreferenceStore());
            GameBoot.Configure(new GameBootOptions(Autoplay: true, Host: host));
            var bot = AutoplayBot.Ensure();
            bot._isRebirth = false;
            bot._isBuyingInOneSave = i_oneSavePerShopping;
            host.LoadFirstScene("Game10");
            host.StepSeconds(150, 1 / 20f);
            var play = PlayData.Instance!;
            var user = UserData.Instance!;
            var mercs = string.Join(",", MercManager.Instance!.Mercs.Select(m => m.Level));
            var skills = string.Join(",", SkillManager.Instance!.Skills.Select(s => s.Level));
            var outcome = new Outcome(MissionManager.Instance!.CurMission, user.Gold, play._totalGold, bot.Taps, play._breakCount, user.CharData.Level, mercs, skills);
            // What was bought in one save per round is on disk as it is in memory.
            Assert.True(SaveStore.Flush());
            SaveStore.CloseAll();
            var merc = SaveStore.Get("merc.dat");
            foreach (var m in MercManager.Instance.Mercs)
                Assert.Equal(m.Level, merc.GetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, MercManager.KeyLevel, m.ID), -1));
            return outcome;
        }
        finally
        {
            host.Shutdown();
            SaveStore.CloseAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_seeded_game_plays_the_same_drawn_or_not_and_with_one_save_per_shopping_round()
    {
        var drawn = Play(i_drawsNothing: false, i_oneSavePerShopping: false);
        var simulated = Play(i_drawsNothing: true, i_oneSavePerShopping: true);
        Assert.True(drawn.Breaks > 20, "too little happened to compare");
        Assert.Contains(drawn.MercLevels.Split(','), l => l != "-1"); // the bot bought something
        Assert.Equal(drawn, simulated);
    }
}
