using System.Diagnostics;
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist.Tools;

/// <summary>
/// Plays the real battle rules headless at high speed with the autoplay bot for a number of game hours and prints
/// the progression: area reached, gold, level, damage over time, and the pacing milestones.
/// </summary>
public static class Program
{
    const string Usage =
        "Usage: BalanceSim [--hours H] [--seed N] [--every MINUTES] [--fps F] [--taps-only] [--no-rebirth] [--assets DIR]\n" +
        "  --hours H       game hours to play (default 4)\n" +
        "  --every M       report every M game minutes (default 10)\n" +
        "  --fps F         simulated frames per second (default 30)\n" +
        "  --taps-only     the bot only taps and moves on (no purchases, no rebirth)\n" +
        "  --no-rebirth    the bot never reborn\n" +
        "  --assets DIR    play on other tables than the shipped ones\n";

    public static int Main(string[] args)
    {
        double hours = 4, every = 10, fps = 30;
        int seed = 1;
        bool tapsOnly = false, noRebirth = false;
        string? assets = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
                switch (args[i])
                {
                    case "--hours": hours = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--every": every = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--fps": fps = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--taps-only": tapsOnly = true; break;
                    case "--no-rebirth": noRebirth = true; break;
                    case "--assets": assets = Next(); break;
                    case "-h": case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            if (hours <= 0 || every <= 0 || fps < 10) throw new ArgumentException("hours and report interval must be positive, fps at least 10");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return new Simulation(hours, every, fps, seed, tapsOnly, noRebirth, assets).Run();
    }
}

sealed class Simulation
{
    readonly double _hours, _every, _fps;
    readonly int _seed;
    readonly bool _tapsOnly, _noRebirth;
    readonly string? _assets;
    readonly Dictionary<string, double> _milestones = new();

    public Simulation(double hours, double every, double fps, int seed, bool tapsOnly, bool noRebirth, string? assets)
    {
        _hours = hours; _every = every; _fps = fps; _seed = seed; _tapsOnly = tapsOnly; _noRebirth = noRebirth; _assets = assets;
    }

    public int Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        var host = new GameHost(new NullBackend(buildOverlays: false), seed: _seed);
        try
        {
            if (_assets != null) Resources.AssetRoot = Path.GetFullPath(_assets);
            Application.PersistentDataPath = folder;
            Application.BatteryLevelSource = () => -1;
            PlayerPrefs.Use(new MemoryPreferenceStore());
            GameBoot.Configure(new GameBootOptions(Autoplay: true, Host: host));
            var bot = AutoplayBot.Ensure();
            bot._isBuying = !_tapsOnly;
            bot._isRebirth = !_tapsOnly && !_noRebirth;
            host.LoadFirstScene("Game10");

            Console.WriteLine($"Balance simulation: {_hours} h, seed {_seed}, {_fps} fps, {(_tapsOnly ? "taps only" : "full bot")}{(_noRebirth ? ", no rebirth" : "")}");
            Console.WriteLine("  time   area  best       gold   run gold  level   tap dmg   merc dps  rebirth c  rebirths  fails");
            var clock = Stopwatch.StartNew();
            float dt = (float)(1.0 / _fps);
            double t = 0, nextReport = 0, end = _hours * 3600;
            int best = 0;
            while (t < end && !Application.QuitRequested)
            {
                host.Step(dt);
                t += dt;
                var missions = MissionManager.Instance;
                if (missions != null && missions.CurMission > best) best = missions.CurMission;
                Milestones(t, bot);
                if (t >= nextReport)
                {
                    Report(t, best, bot);
                    nextReport += _every * 60;
                }
            }
            Report(t, best, bot);
            Console.WriteLine();
            Console.WriteLine("Milestones (game time):");
            foreach (var (name, at) in _milestones) Console.WriteLine($"  {name,-40} {Format(at)}");
            foreach (var name in MilestoneNames.Where(n => !_milestones.ContainsKey(n))) Console.WriteLine($"  {name,-40} not reached");
            Console.WriteLine($"Simulated {Format(t)} in {clock.Elapsed.TotalSeconds:0.0} s of real time.");
            return 0;
        }
        finally
        {
            host.Shutdown();
            SaveStore.CloseAll();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static readonly string[] MilestoneNames =
    {
        "first boss beaten", "first mercenary hired", "mercenaries out-damage taps", "area 10", "area 25", "area 50",
        "run gold 1e12 (first rebirth pays)", "first rebirth",
    };

    void Mark(string name, double t) { if (!_milestones.ContainsKey(name)) _milestones[name] = t; }

    void Milestones(double t, AutoplayBot bot)
    {
        var play = PlayData.Instance;
        if (play == null) return;
        if (play._bossKillCount > 0) Mark("first boss beaten", t);
        var mercs = MercManager.HasInstance ? MercManager.Instance : null;
        if (mercs != null && mercs.TotalCount > 0) Mark("first mercenary hired", t);
        var player = GameManager.Instance?.Player;
        if (mercs != null && player != null && mercs.DPS > 0 && mercs.DPS > player.HitDPS && player.HitDPS > 0) Mark("mercenaries out-damage taps", t);
        if (play.MissionNum >= 10) Mark("area 10", t);
        if (play.MissionNum >= 25) Mark("area 25", t);
        if (play.MissionNum >= 50) Mark("area 50", t);
        if (play._totalGold >= 1e12) Mark("run gold 1e12 (first rebirth pays)", t);
        if (bot.Rebirths > 0) Mark("first rebirth", t);
    }

    static void Report(double t, int best, AutoplayBot bot)
    {
        var user = UserData.Instance;
        var play = PlayData.Instance;
        var player = GameManager.Instance?.Player;
        var mercs = MercManager.HasInstance ? MercManager.Instance : null;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,6} {1,5} {2,5} {3,10} {4,10} {5,6} {6,9} {7,10} {8,10} {9,9} {10,6}",
            Format(t), MissionManager.Instance?.CurMission ?? -1, best,
            Util.GetMoneyString(user?.Gold ?? 0), Util.GetMoneyString(play?._totalGold ?? 0), user?.CharData.Level ?? 0,
            Util.GetMoneyString(player?.Core.Power ?? 0), Util.GetMoneyString(mercs?.DPS ?? 0),
            Util.GetMoneyString(user?.RebirthCoin ?? 0), bot.Rebirths, bot.BossFails));
    }

    static string Format(double seconds) => $"{(int)(seconds / 3600)}:{(int)(seconds % 3600 / 60):00}";
}
