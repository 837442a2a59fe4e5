using System.Diagnostics;
using System.Globalization;
using Shatterfist;
using Shatterfist.Engine;

// Usage: dotnet run -c Release --project tools/KillSoak -- [--kills N] [--folder DIR] [--seed S] [--stop-on-damage]
// Needs the game built: dotnet build src/App -c Release.
// Runs the game headless with the autoplay bot (it taps, buys and, given time, rebirths) on one data folder, kills it
// with SIGKILL after a random moment (one kill in four during start-up), then opens the folder as the next start
// would and checks it: no file set aside as damaged, no level lost, no area, mercenary level or rebirth coin lost
// except by a rebirth, which must then have paid its coins. Prints the figures at the end.
int kills = 1000, seed = 20261224;
bool stopOnDamage = false;
string? folder = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--kills": kills = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--folder": folder = Path.GetFullPath(args[++i]); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--stop-on-damage": stopOnDamage = true; break;
        default: Console.Error.WriteLine("usage: KillSoak [--kills N] [--folder DIR] [--seed S] [--stop-on-damage]"); return 2;
    }
}
var app = FindApp();
if (app == null) { Console.Error.WriteLine("Build the game first: dotnet build src/App -c Release"); return 2; }
folder ??= Path.Combine(Path.GetTempPath(), "sf-killsoak-" + seed.ToString(CultureInfo.InvariantCulture));
if (Directory.Exists(folder)) Directory.Delete(folder, true);
Directory.CreateDirectory(folder);
Log.MinimumLevel = LogLevel.Error;

var rnd = new Random(seed);
var clock = Stopwatch.StartNew();
var violations = new List<string>();
int startupKills = 0, journalsCompleted = 0, rebirths = 0;
var prev = Snapshot.Read(folder);
for (int round = 1; round <= kills; round++)
{
    bool early = round % 4 == 0;
    int delay = early ? rnd.Next(0, 700) : rnd.Next(300, 2500);
    if (early) startupKills++;
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { app, "--headless", "--data-dir", folder, "--scene", "Game10", "--autoplay", "--frames", "2000000000",
                 "--seed", (seed + round).ToString(CultureInfo.InvariantCulture) })
        psi.ArgumentList.Add(a);
    using (var game = Process.Start(psi)!)
    {
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        Thread.Sleep(delay);
        if (!game.HasExited) game.Kill(); // SIGKILL: no handler, no flush, no clean close
        game.WaitForExit();
    }
    if (File.Exists(SaveJournal.PathIn(folder))) journalsCompleted++;
    // The folder as the kill left it, kept until the next kill: what went wrong can be looked at.
    var asLeft = folder + "-as-killed";
    if (Directory.Exists(asLeft)) Directory.Delete(asLeft, true);
    Directory.CreateDirectory(asLeft);
    foreach (var f in Directory.GetFiles(folder)) File.Copy(f, Path.Combine(asLeft, Path.GetFileName(f)));
    var now = Snapshot.Read(folder);
    if (now.Damaged > prev.Damaged && stopOnDamage) { Console.WriteLine($"kill {round}: damage; the folder as killed is in {asLeft}"); break; }
    foreach (var v in now.Compare(prev)) violations.Add($"kill {round} ({delay} ms{(early ? ", start-up" : "")}): {v}");
    if (now.Rebirths > prev.Rebirths) rebirths += now.Rebirths - prev.Rebirths;
    prev = now;
    if (round % 50 == 0)
        Console.WriteLine($"{round} kills, {clock.Elapsed:mm\\:ss}: level {now.Level}, area {now.ClearMax + 1}, mercenary levels {now.MercLevels}, rebirths {now.Rebirths}, violations {violations.Count}");
}
int damaged = Directory.GetFiles(folder, "*.damaged-*", SearchOption.AllDirectories).Length;
Console.WriteLine();
Console.WriteLine($"kills: {kills} ({startupKills} during start-up), {clock.Elapsed.TotalMinutes:F1} minutes");
Console.WriteLine($"damaged files: {damaged}");
Console.WriteLine($"journals completed at the next start: {journalsCompleted}");
Console.WriteLine($"rebirths: {rebirths}; final level {prev.Level}, area {prev.ClearMax + 1}, mercenary levels {prev.MercLevels}, rebirth coins {prev.Coins}");
Console.WriteLine($"lost levels, areas, mercenary levels or coins: {violations.Count}");
foreach (var v in violations.Take(20)) Console.WriteLine("  " + v);
SaveStore.CloseAll();
return violations.Count == 0 && damaged == 0 ? 0 : 1;

static string? FindApp()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        var dll = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "Shatterfist.dll");
        if (File.Exists(dll)) return dll;
    }
    return null;
}

/// <summary>The progress that must never go back, as the next start reads it (a left journal is completed first).</summary>
readonly record struct Snapshot(int Level, int ClearMax, int MercLevels, int Rebirths, double Coins, int Damaged)
{
    public static Snapshot Read(string i_folder)
    {
        SaveStore.CloseAll();
        Application.PersistentDataPath = i_folder;
        var pow = SaveStore.Get(UserData.FileName);
        var msn = SaveStore.Get(MissionInfoManager.FileName);
        var merc = SaveStore.Get(MercManager.FileName);
        var prefs = SaveStore.Get(SqlitePreferenceStore.DefaultFileName);
        int mercLevels = 0;
        for (int id = 0; id < 200; id++) mercLevels += merc.GetInt(string.Format(CultureInfo.InvariantCulture, MercManager.KeyLevel, id), -1) + 1;
        var s = new Snapshot(
            pow.GetInt("char_0_level", 1),
            msn.GetInt(MissionInfoManager.KeyClearMax, -1),
            mercLevels,
            int.Parse(prefs.GetString("pd_rebirthCount", "0"), CultureInfo.InvariantCulture),
            pow.GetDouble("rebirthCoin", 0),
            Directory.GetFiles(i_folder, "*.damaged-*").Length);
        SaveStore.CloseAll();
        return s;
    }

    public IEnumerable<string> Compare(Snapshot i_before)
    {
        if (Damaged > i_before.Damaged) yield return $"{Damaged - i_before.Damaged} file(s) set aside as damaged";
        if (Level < i_before.Level) yield return $"level {i_before.Level} -> {Level}";
        if (Rebirths < i_before.Rebirths) yield return $"rebirth count {i_before.Rebirths} -> {Rebirths}";
        if (Rebirths == i_before.Rebirths)
        {
            if (ClearMax < i_before.ClearMax) yield return $"cleared area {i_before.ClearMax} -> {ClearMax}";
            if (MercLevels < i_before.MercLevels) yield return $"mercenary levels {i_before.MercLevels} -> {MercLevels}";
            if (Coins < i_before.Coins) yield return $"rebirth coins {i_before.Coins} -> {Coins}";
        }
        else if (Coins <= i_before.Coins) yield return $"a rebirth without its coins ({i_before.Coins} -> {Coins})";
    }
}
