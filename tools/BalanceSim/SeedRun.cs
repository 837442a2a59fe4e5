using System.Diagnostics;
using Shatterfist.Engine;

namespace Shatterfist.Tools;

/// <summary>One seed played in this process: a fresh data folder, the battle scene, the bot, and its journal copied out.</summary>
public sealed class SeedRun
{
    readonly Options _o;
    public SeedRun(Options i_options) { _o = i_options; }

    public int Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        // Nothing is drawn: the null backend skips building the interface overlays.
        var host = new GameHost(new NullBackend(buildOverlays: false), seed: _o.Seed);
        var clock = Stopwatch.StartNew();
        try
        {
            if (_o.Assets != null) Resources.AssetRoot = _o.Assets;
            Application.PersistentDataPath = folder;
            // The folder is deleted after the run: its commits need not wait for the disk, nor keep a journal for a next start.
            SaveStore.Durable = false;
            SaveStore.KeepsJournal = false;
            Application.BatteryLevelSource = () => -1;
            PlayerPrefs.Use(new MemoryPreferenceStore());
            GameBoot.Configure(new GameBootOptions(Autoplay: true, Host: host));
            var bot = AutoplayBot.Ensure();
            bot._isBuying = !_o.TapsOnly;
            bot._isRebirth = !_o.TapsOnly && !_o.NoRebirth;
            bot._isBuyingInOneSave = true;
            // The game's wall clock follows the simulated one: an absence (the leave and the return around a
            // rebirth's reload) lasts the simulated time between them, not however long this machine took, so a seed
            // plays out the same under any load.
            double played = 0;
            var epoch = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            Application.UtcNowSource = () => epoch.AddSeconds(played);
            host.LoadFirstScene("Game10");
            float dt = (float)(1.0 / _o.Fps);
            host.Step(dt); // the scene's objects wake and load the tables on its first frame
            played += dt;
            // Without its tables the battle is an empty field the bot cannot play: that is a failed run, not a result.
            if (GameDataCheck.FatalProblem() is { } problem)
            {
                Console.Error.WriteLine($"seed {_o.Seed}: cannot play, the game data did not load from '{Resources.AssetRoot}': {problem}");
                return 3;
            }

            double end = _o.Hours * 3600, next = 3600;
            while (bot.Journal.Time < end && !Application.QuitRequested)
            {
                host.Step(dt);
                played += dt;
                if (bot.Journal.Time >= next)
                {
                    Console.Error.WriteLine($"seed {_o.Seed}: {next / 3600:0} h played in {clock.Elapsed.TotalSeconds:0} s, best area {bot.Journal.RunBest}, run {bot.Journal.Run}");
                    next += 3600;
                }
            }
            host.Shutdown();
            SaveStore.CloseAll();
            var journal = Path.Combine(folder, AutoplayJournal.FileName);
            var target = Path.GetFullPath(_o.Journal!);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(journal, target, true);
            Console.Error.WriteLine($"seed {_o.Seed}: {_o.Hours} game hours in {clock.Elapsed.TotalSeconds:0} s -> {target}");
            return 0;
        }
        finally
        {
            host.Shutdown();
            SaveStore.CloseAll();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
