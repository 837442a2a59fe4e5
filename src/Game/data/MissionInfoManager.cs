/*
 * Loads the area table from its path and, once Init has left _isInit set, reads the saved progress
 * into the areas, which LoadData expects to find in _dicInfo.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Areas, numbered 0, 1, 2 … in file order.</summary>
public partial class MissionInfoManager : InfoManager<MissionInfo>
{
    public const string Path = "Tables/MissionInfo";
    public override string TablePath => Path;
    public static new MissionInfoManager? Instance => InfoManager<MissionInfo>.Instance as MissionInfoManager;

    public override bool Load() => Load(Path, true);

    protected override void OnCreate()
    {
        Init();
        if (_isInit) LoadData();
    }
}
