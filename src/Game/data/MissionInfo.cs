using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>An area of "Tables/MissionInfo". Every column is mapped; progress lives with the area rules.</summary>
public partial class MissionInfo : InfoBase
{
    public float _xPos;
    public float _yPos;
    public int _minLevel;
    public int _maxLevel;
    public int _bossLevel;
    /// <summary>Boss health multiplier.</summary>
    public float _bossRate = 10f;
    /// <summary>Rocks to shatter to clear the area.</summary>
    public int _enemyMax = 10;
    public string _info = "";
    public int[] _idEnemy = Array.Empty<int>();
    /// <summary>Object id of the area's boss; negative for a regular area.</summary>
    public int _idBoss = -1;
    public int _idBack = -1;
    public string _floorMaterial = "";

    /// <summary>Object ids separated by commas; at least one, each an integer.</summary>
    public string EnemyList
    {
        set
        {
            var parts = (value ?? "").Split(',');
            var ids = new int[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out ids[i]))
                    throw new FormatException(parts.Length == 1 && parts[0].Length == 0
                        ? "EnemyList is empty; every area needs at least one object id"
                        : $"EnemyList entry '{parts[i]}' is not an integer");
            _idEnemy = ids;
        }
    }

    public bool IsBoss => _idBoss >= 0;

    /// <summary>The map name in the current language (the table name when the term is missing).</summary>
    public string DisplayName => LocalizationManager.GetTranslation("Mission/MISSIONNAME_" + _id) ?? _name;

    /// <summary>The map description in the current language.</summary>
    public string DisplayInfo => LocalizationManager.GetTranslation("Mission/MISSIONINFO_" + _id) ?? _info;

    /// <summary>An entry of the enemy list chosen at random, or 0 when the list is empty.</summary>
    public int GetRandomEnemy() => _idEnemy.Length == 0 ? 0 : _idEnemy[Rand.Range(0, _idEnemy.Length)];
}
