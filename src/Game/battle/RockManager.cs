using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Keeps at most one target on the stage: spawns the next rock (or the area's boss) whenever the stage is empty,
/// places it, and passes strikes and mercenary damage to it. Health and gold follow the area-number curves.
/// </summary>
public sealed class RockManager : MonoBehaviour
{
    /// <summary>Resource path of the rock holder prefab (it carries the animator and the landing signal).</summary>
    public const string StonePrefabPath = "Prefabs/Stone";
    public const int RandomRockCount = 52;

    public Prefab? _prefStone;
    Rock? _rock;
    public Transform? _trRoot;
    public bool _isBossCreate;
    public bool _isStart;
    public bool _isAttackEnable = true;
    public Vector3[] _rockPos = { new(0, 0, 0), new(0, 0, 0) };
    public Vector3[] _rootPos = { new(0, 0, 0), new(0, 0, 0) };
    public Transform? _trHitEffect;
    public object? _shaderHit;
    public double _hpSlope = RockCurves.HealthSlope, _hpExp = RockCurves.HealthExp;
    public double _goldSlope = RockCurves.GoldSlope, _goldExp = RockCurves.GoldExp;
    /// <summary>Holders and models of rocks gone, for the next spawns.</summary>
    public readonly RockPool _pool = new();

    /// <summary>The current target; a removed rock counts as none.</summary>
    public Rock? GetRock() => _rock != null && !_rock.IsDestroyed && !_rock.gameObject.IsDestroyed ? _rock : null;
    public bool IsAttackEnable => _isAttackEnable;
    public Vector3 HitEffectPosition => _trHitEffect != null ? _trHitEffect.Position : transform.Position;

    protected override void Start()
    {
        if (_trRoot != null) Util.DeleteAllChildren(_trRoot);
        _shaderHit ??= "Vantrel/HitUnlitShader";
    }

    public double GetHealth(int i_level) => Util.GetSlopeExp(i_level, _hpSlope, _hpExp, 10);
    public double GetGold(int i_level) => Util.GetSlopeExp(i_level, _goldSlope, _goldExp, 1);

    /// <summary>Spawns when spawning is on and the stage is empty.</summary>
    public void Process()
    {
        if (!_isStart || GetRock() != null) return;
        var mission = MissionManager.Instance?.GetCurMission();
        if (mission == null) return;
        int id = mission._idBoss >= 0 ? mission._idBoss : Rand.Range(0, RandomRockCount);
        CreateStone(id, mission);
    }

    public void CreateStone(int i_id, MissionInfo i_mission)
    {
        var row = ObjInfoManager.Instance?.Get(i_id);
        if (row == null) return;
        var holder = _pool.TakeHolder(_trRoot);
        if (holder == null)
        {
            var prefab = _prefStone ?? Resources.Load<Prefab>(StonePrefabPath);
            holder = prefab != null ? World.Instantiate(prefab, _trRoot) : new GameObject("Stone");
            if (prefab == null && _trRoot != null) holder.transform.SetParent(_trRoot, false);
        }
        var rock = holder.GetComponent<Rock>();
        if (rock != null && !rock.IsDestroyed) rock.Respawn();
        else rock = holder.AddComponent<Rock>();
        _rock = rock;
        rock._rockManager = this;
        holder.transform.LocalPosition = _rockPos[_isBossCreate ? 0 : 1];
        rock.SetInfo(row, i_mission, _isBossCreate);
        rock._isClearTrigger = _isBossCreate || (!i_mission._isCleared && i_mission.IsClearTriggerEnable);
        if (_trRoot != null) _trRoot.LocalPosition = _rootPos[_isBossCreate ? 0 : 1];
        if (!_isBossCreate) rock.OnStartBattle();
    }

    public void Hit(CharMain i_player, double i_power, bool i_isCritical)
    {
        var rock = GetRock();
        if (rock == null || !_isAttackEnable) return;
        rock.Hit(i_player, i_power, i_isCritical);
    }

    public void DPSHit(double i_power)
    {
        var rock = GetRock();
        if (rock == null || !_isAttackEnable) return;
        rock.DPSHit(i_power);
    }

    public void OnStartBattle() => GetRock()?.OnStartBattle();

    public void ClearStone()
    {
        _isBossCreate = false;
        RemoveRock();
    }

    public void EndGame() => RemoveRock();

    /// <summary>Removes the current target at once so the next frame can spawn; its holder and model are kept.</summary>
    void RemoveRock()
    {
        GetRock()?.Leave();
        _rock = null;
    }

    /// <summary>A rock off the stage: no longer the target, its holder (and its model, unless it burst) kept for the next.</summary>
    public void Retire(Rock i_rock, string? i_modelPath, bool i_modelBurst)
    {
        if (_rock == i_rock) _rock = null;
        _pool.Keep(i_rock, i_modelPath, i_modelBurst);
    }
}
