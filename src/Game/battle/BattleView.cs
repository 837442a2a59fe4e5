using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Everything the battle rules ask of the stage and the interface: effects, coins, shakes, camera cuts, the area's
/// look, fragments and floating texts. The rules call only these, so they run the same with or without a window.
/// </summary>
public static class BattleView
{
    static BattleView() { StaticState.Register(() => { TextCreated = null; CoinsLaunched = 0; }); }

    public static void CreateStageManagers(GameManager i_game) { }

    public static GameObject? SpawnEffect(string i_path, Vector3 i_position, bool i_isPooled) => null;

    /// <summary>Coins launched since start, for observers.</summary>
    public static int CoinsLaunched { get; private set; }

    public static void LaunchCoin(GameObject i_coin, Vector3 i_speed, float i_timeDrop)
    {
        CoinsLaunched++;
    }

    /// <summary>Starts the fragment explosion of a model; false when the model cannot shatter (the caller removes the holder).</summary>
    public static bool StartExplosion(GameObject i_model, GameObject i_holder, float i_force, float i_height, Vector3 i_pieceScale, int i_limit, float i_removeDelay) => false;

    public static void DropRelicItem(int i_idRelic) { }

    /// <summary>Every floating text the battle asks for, for observers (the simulator's log, tests).</summary>
    public static event Action<string>? TextCreated;

    /// <summary>A floating reward or message text of the HUD at a screen position (pixels, origin bottom-left).</summary>
    public static void CreateText(string i_text, Color i_color, int i_fontSize, Vector2 i_screenPos)
    {
        TextCreated?.Invoke(i_text);
        var panel = UIPanelDamage.Instance;
        var text = panel?.CreateText(i_text, i_color, i_fontSize);
        if (panel == null || text == null) return;
        var p = panel.ScreenToLayer(i_screenPos);
        text.transform.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    public static void CameraInit() { }
    public static void CameraProcess() { }
    public static void ActiveCineCam(int i_index) { }
    public static void CameraOnDamage() { }
    public static void CameraOnBreak() { }
    public static void CameraOnBossLand() { }
    public static bool IsQuakeBreak => true;
    public static void StopShake() { }
    public static void GoNextScene() { }
    public static Vector3 GetCameraPosition(int i_index) => new(0, 5, -12);

    public static void ChangeMission(MissionInfo i_mission, BackInfo? i_back) { }
    public static void ChangeBackSprite(BackInfo? i_back) { }
    public static void ActiveBackSprite(bool i_isActive) { }
    public static void ChangeBackColor(string i_hex, float i_rate) { }
    public static void IgnoreParticleCollisions(int i_layer) { }
}
