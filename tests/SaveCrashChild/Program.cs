using Shatterfist;
using Shatterfist.Engine;

// Usage: SaveCrashChild <data folder> [rebirth]
// Every round writes the same number n into each save file and the preferences, each file in one transaction, then
// prints n. Whatever moment the process dies at, every file must hold n or n + 1 of the last printed n, and agree
// with itself.
if (args.Length is < 1 or > 2) { Console.Error.WriteLine("usage: SaveCrashChild <data folder> [rebirth]"); return 2; }
Application.PersistentDataPath = args[0];
using var host = GameHost.Headless();
Application.BatteryLevelSource = () => -1;
SqlitePreferenceStore.Install();
var user = UserData.Instance!;
user.Init();
var play = PlayData.Instance!;
if (args.Length == 2 && args[1] == "rebirth") return RebirthLoop.Run();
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
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
