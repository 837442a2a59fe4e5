using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The current area number; derived from the saved progress at each battle start, never saved itself.</summary>
public sealed class MissionManager : MonoSingleton<MissionManager>
{
    int _curMission;

    public int CurMission { get => _curMission; set => _curMission = value; }

    public MissionInfo? GetCurMission() => MissionInfoManager.Instance?.Get(_curMission);

    public MissionInfo? GetNextMission() => MissionInfoManager.Instance?.Get(_curMission + 1);

    /// <summary>One area forward (callers check the last area first); reports it to the leaderboard and analytics.</summary>
    public int GoNextMission()
    {
        _curMission += 1;
        BattleServices.ReportMission(_curMission);
        return _curMission;
    }

    /// <summary>One area back, never below area 0.</summary>
    public int GoPrevMission()
    {
        if (_curMission > 0) _curMission -= 1;
        return _curMission;
    }
}
