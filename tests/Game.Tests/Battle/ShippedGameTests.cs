/*
 * Plays a new game with the autoplay bot until the first boss falls, then boots again on the same
 * folder to see that the progress was stored. Both boots go through one local function, so they
 * differ only in what the folder holds and in the bot, which is set up just for the first.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

/// <summary>The shipped tables played headless by the full autoplay bot: the first boss falls within minutes.</summary>
[Collection("World")]
public class ShippedGameTests
{
    [Fact]
    public void A_new_game_on_the_shipped_tables_beats_the_first_boss_within_three_minutes_and_keeps_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-shipped-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        GameHost Boot()
        {
            var host = GameHost.Headless(11);
            // The folder is set before the preference store is installed, so that it and the saves
            // stay out of the real data path.
            Application.PersistentDataPath = folder;
            Application.BatteryLevelSource = () => -1;
            SqlitePreferenceStore.Install();
            GameBoot.Configure(new GameBootOptions(Host: host));
            SceneComposer.AddPart("Game10", 0, "stage", () => { });
            return host;
        }
        var host = Boot();
        try
        {
            var bot = AutoplayBot.Ensure();
            // A rebirth would reset the missions and gold compared after the second boot.
            bot._isRebirth = false;
            host.LoadFirstScene("Game10");
            double t = 0;
            // Time is simulated, in seconds of 30 frames each. PlayData.Instance can still be null
            // before the scene has loaded, which counts as no kills.
            while ((PlayData.Instance?._bossKillCount ?? 0) == 0 && t < 180) { host.StepSeconds(1, 1 / 30f); t++; }
            Assert.True(PlayData.Instance!._bossKillCount > 0, "the first boss still stands after 3 minutes");
            host.StepSeconds(8, 1 / 30f);
            int cleared = MissionInfoManager.Instance!.Values.Where(m => m.IsCleared).Max(m => m._id);
            double gold = UserData.Instance!.Gold;
            host.Shutdown();
            // The first game's files are closed before the second opens them. The test calls no
            // save itself, so the game must have stored its progress on its own.
            SaveStore.CloseAll();

            host = Boot();
            host.LoadFirstScene("Game10");
            host.StepFrames(2);
            Assert.Equal(cleared, MissionInfoManager.Instance!.ClearMaxID);
            Assert.Equal(gold, UserData.Instance!.Gold, 3);
            Assert.True(MercManager.Instance!.TotalCount > 0);
        }
        finally
        {
            host.Shutdown();
            SaveStore.CloseAll();
            // Later tests get a memory store and no longer touch this folder. It is deleted last,
            // once the files are closed, and a file still locked doesn't fail the test.
            PlayerPrefs.Use(new MemoryPreferenceStore());
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
