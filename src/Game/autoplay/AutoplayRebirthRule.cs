namespace Shatterfist;

/// <summary>
/// When the autoplay bot takes a rebirth, as an attentive player would: only once the game menu's rebirth button is
/// unlocked and the rebirth pays a coin, and only when the run has stopped finding new areas. A later run is pushed
/// until it has passed the previous run's best by a few areas, unless it has been stuck for much longer; once past
/// it, a shorter slowdown ends it.
/// </summary>
public sealed class AutoplayRebirthRule
{
    const int DefaultButtonLevel = 20;

    /// <summary>Minutes without a new best area that count as a stalled run.</summary>
    public float _stallMinutes = 8f;
    /// <summary>Areas past the previous run's best that a later run aims for before it is given up.</summary>
    public int _aheadAreas = 5;
    /// <summary>Minutes without a new best area after which a run is given up even short of that aim.</summary>
    public float _giveUpMinutes = 10f;
    /// <summary>
    /// Minutes without a new best area that end a run already past that aim: the areas it now takes minutes to win,
    /// the next run walks through, so a player who has beaten the last run does not sit out a long slowdown.
    /// </summary>
    public float _aheadStallMinutes = 4f;

    /// <summary>The character level at which the game menu opens the rebirth button.</summary>
    public static int ButtonLevel
    {
        get
        {
            foreach (var (_, caption, _, level) in UIHudLayout.BottomMenu)
                if (caption == "UI/MENU_REBIRTH") return level;
            return DefaultButtonLevel;
        }
    }

    public bool ShouldRebirth(int i_level, double i_coins, AutoplayJournal i_journal)
    {
        if (i_level < ButtonLevel || i_coins < 1) return false;
        double stalled = i_journal.SinceRunBest;
        if (i_journal.PreviousBest < 0) return stalled >= _stallMinutes * 60;
        if (i_journal.RunBest >= i_journal.PreviousBest + _aheadAreas) return stalled >= _aheadStallMinutes * 60;
        return stalled >= _giveUpMinutes * 60;
    }
}
