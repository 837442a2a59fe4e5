using Shatterfist;
using Shatterfist.Engine;

/// <summary>
/// The rebirth round of the crash test: earn a coin's worth of run gold (1e12 plus the round number, so the saved
/// run gold tells which round earned it), save, print "earned k"; rebirth for one coin, save, print "reborn k".
/// </summary>
static class RebirthLoop
{
    public const double CoinGold = 1e12;

    public static int Run()
    {
        var user = UserData.Instance!;
        var play = PlayData.Instance!;
        long k = (long)user.RebirthCoin;
        Console.Out.WriteLine("start " + k);
        Console.Out.Flush();
        while (true)
        {
            k++;
            if (play._totalGold <= 0)
            {
                user.AddGold(CoinGold + k);
                user.SaveGoldES();
                // the statistics' 30 s save has happened since: the preferences hold this run gold too
                play.Save();
                SaveManager.Instance.FlushNow();
                Console.Out.WriteLine("earned " + k);
                Console.Out.Flush();
            }
            user.Rebirth(UserData.GetRebirthCoin(play._totalGold));
            user.SaveES();
            Console.Out.WriteLine("reborn " + k);
            Console.Out.Flush();
        }
    }
}
