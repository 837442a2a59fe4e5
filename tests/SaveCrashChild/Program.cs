using System.Diagnostics;
using System.Globalization;
using Shatterfist;
using Shatterfist.Engine;

// Usage: SaveCrashChild <data folder>
//   Every round writes the same number n into each save file and the preferences, each file in one transaction, then
//   prints n. Whatever moment the process dies at, every file must hold n or n + 1 of the last printed n, and agree
//   with itself.
// Usage: SaveCrashChild <data folder> <rebirth|merc> <k>
//   Plays the shipped game headless to a state worth losing, prints it, then runs one rebirth or one purchase and
//   kills itself (SIGKILL) at the k-th step of its commit. Prints "survived" when the commit has fewer steps.
if (args.Length == 3) return Operation.Run(args[0], args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
if (args.Length != 1) { Console.Error.WriteLine("usage: SaveCrashChild <data folder> [rebirth|merc <step>]"); return 2; }
Application.PersistentDataPath = args[0];
using var host = GameHost.Headless();
Application.BatteryLevelSource = () => -1;
SqlitePreferenceStore.Install();
var user = UserData.Instance!;
user.Init();
var play = PlayData.Instance!;
var saves = SaveManager.Instance;
var cloth = user.ClothData;

long n = (long)user.Gold;
Console.Out.WriteLine("start " + n);
Console.Out.Flush();
while (true)
{
    n++;
    user.Gold = n;
    user.Crystal = n;
    user.RebirthCoin = n;
    user.SaveGoldES();
    user.CharData.Exp += 1;
    foreach (var buff in user.ListBuffData) buff._time = n;
    user.SaveBuff();
    cloth.SetParts(PARTTYPE.HAIR, (int)n);
    cloth.SetParts(PARTTYPE.ACCESSORY, (int)n);
    cloth.Save();
    play._breakCount = (int)n;
    play._bossKillCount = (int)n;
    play.Save();
    saves.FlushNow();
    SaveStore.Flush(); // the printed number is on disk
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}

static class Operation
{
    public static int Run(string i_folder, string i_operation, int i_killAt)
    {
        var host = GameHost.Headless(5);
        Application.PersistentDataPath = i_folder;
        Application.BatteryLevelSource = () => -1;
        SqlitePreferenceStore.Install();
        GameBoot.Configure(new GameBootOptions(Host: host));
        host.LoadFirstScene("Game10");
        host.StepFrames(5);
        var user = UserData.Instance!;
        var mercs = MercManager.Instance!;
        var merc = mercs.Get(1) ?? mercs.Mercs[0];
        // Something for the rebirth to take away, and gold for the purchases.
        if (user.Gold < 1e6) user.AddGold(3e12);
        if (merc.Level < 0) mercs.Purchase(merc, MERCBUNDLE.ONE);
        user.SaveGoldES();
        PlayData.Instance!.Save();
        SaveManager.Instance.FlushNow();

        var play = PlayData.Instance!;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"before {user.Gold:R} {user.RebirthCoin:R} {play._rebirthCount} {play._totalGold:R} {merc.Level} {Merc.GetPrice(merc.Info, merc.Level, 10):R}"));
        Console.Out.Flush();
        int steps = 0;
        SaveFaults.CommitStep = _ => { if (++steps == i_killAt) Process.GetCurrentProcess().Kill(); };
        switch (i_operation)
        {
            case "rebirth":
                Console.Out.WriteLine("ok " + RebirthRules.Rebirth(UserData.GetRebirthCoin(PlayData.Instance!._totalGold), i_changeScene: false));
                break;
            case "merc":
                Console.Out.WriteLine("ok " + mercs.Purchase(merc, MERCBUNDLE.TEN));
                break;
            default:
                Console.Error.WriteLine("unknown operation " + i_operation);
                return 2;
        }
        Console.Out.WriteLine("survived");
        Console.Out.Flush();
        SaveFaults.CommitStep = null;
        host.Shutdown();
        return 0;
    }
}
