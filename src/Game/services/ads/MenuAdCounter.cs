using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Counts game-menu openings from the tool bar while menu ads are on; at the threshold the count restarts, the
/// threshold grows by two and the battle saves.
/// </summary>
public sealed class MenuAdCounter
{
    int _count;
    public int Count => _count;

    /// <returns>True when this opening reached the threshold (and the save ran).</returns>
    public bool OnMenuOpened(Action i_save)
    {
        var user = UserData.Instance;
        if (user == null || !user.IsAdsMenu) return false;
        if (++_count < user.AdViewCount) return false;
        _count = 0;
        user.AdViewCount += 2;
        i_save();
        return true;
    }
}
