using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Everything the battle rules ask of the stage and the interface: effects, coins, shakes, camera cuts, the area's
/// look, fragments and floating texts. The rules call only these, so they run the same with or without a window.
/// </summary>
public static class BattleView
{
    static BattleView() { StaticState.Register(() => { TextCreated = null; CoinsLaunched = 0; FragmentsWhenHeadless = false; }); }

    /// <summary>The stage's camera and floor managers for this battle (the stage part of the scene made them).</summary>
    public static void CreateStageManagers(GameManager i_game) => StageRig.Instance?.Attach(i_game);

    /// <summary>The physics layer of shatter fragments, which does not collide with itself.</summary>
    public const int FragmentLayer = TriangleObject.FragmentLayer;

    /// <summary>A sound effect or voice line, after <paramref name="i_delay"/> seconds.</summary>
    public static void PlaySound(SOUND_ID i_id, float i_delay = 0f) => SoundManager.Instance?.Play(i_id, false, i_delay);
    public static void PlayMusic(SOUND_ID i_id) => SoundManager.Instance?.PlayBGM(i_id);
    public static void FadeOutMusic(SOUND_ID i_id) => SoundManager.Instance?.FadeOut(i_id);

    public static GameObject? SpawnEffect(string i_path, Vector3 i_position, bool i_isPooled) => EffectBase.SpawnEffect(i_path, i_position, i_isPooled);

    /// <summary>An effect that celebrates the fighter (level-up, boss win), standing at her feet raised by the given height.</summary>
    public static GameObject? SpawnEffectAtFighter(string i_path, CharMain? i_fighter, float i_height)
    {
        var at = i_fighter != null ? i_fighter.transform.Position : StageRig.Instance?._trPlayerRoot?.Position ?? Vector3.Zero;
        // Pooled: building the level-up or victory burst anew cost its frame 3-4 ms at every level-up.
        return EffectBase.SpawnEffect(i_path, at + new Vector3(0, i_height, 0), true);
    }

    /// <summary>Coins launched since start, for observers.</summary>
    public static int CoinsLaunched { get; private set; }

    public static void LaunchCoin(GameObject i_coin, Vector3 i_speed, float i_timeDrop, double i_goldShare = 0)
    {
        CoinsLaunched++;
        var coin = i_coin.GetComponent<EffectCoin>();
        if (coin == null) return;
        // the counter holds this share back until the coin reaches it
        if (coin._toCounter && i_goldShare > 0) { coin._goldShare = i_goldShare; UIGoldInFlight.Hold(i_goldShare); }
        coin._vSpeed = i_speed;
        coin._timeDrop = i_timeDrop;
    }

    /// <summary>
    /// Nobody sees a headless run (the balance simulator, headless autoplay, rule tests), so it builds no fragments
    /// unless this is set. Fragments draw from their own random source: the rules play out the same at a seed either way.
    /// </summary>
    public static bool FragmentsWhenHeadless { get; set; }

    /// <summary>Starts the fragment explosion of a model; false when fragments are off or the model cannot shatter.</summary>
    public static bool StartExplosion(GameObject i_model, float i_force, float i_height, Vector3 i_pieceScale, int i_limit)
    {
        if (Application.IsHeadless && !FragmentsWhenHeadless) return false;
        var ex = i_model.GetComponent<TriangleExplosion>();
        if (ex == null || !ex.IsActiveAndEnabled || TriangleManager.Instance == null) return false;
        return ex.StartRoutine(ex.SplitMesh(false, 0, i_force, i_height, i_pieceScale, i_limit)) != null;
    }

    public static void DropRelicItem(int i_idRelic) => StageRig.Instance?.DropItem(i_idRelic);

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

    /// <summary>The screen position (pixels, origin bottom-left) of an interface element's centre; null for none.</summary>
    public static Vector2? ScreenPointOf(Transform? i_element)
    {
        if (i_element is not RectTransform rt || Screen.Height <= 0) return null;
        var (min, max) = rt.ViewportBounds();
        var centre = (min + max) * 0.5f;
        return new Vector2(centre.X, Screen.Height - centre.Y);
    }

    static CamManager? Cam => CamManager.Instance;
    static FloorManager? Floor => StageRig.Instance?.Floor;

    public static void CameraInit() => Cam?.Init();
    public static void CameraProcess() => Cam?.Process();
    public static void ActiveCineCam(int i_index) => Cam?.ActiveCineCam(i_index);
    /// <summary>
    /// The start panel's own rigs: 0 while she rests and 1 while she dances frame her from the front (the title view);
    /// rig 1 once the battle has started is the play view.
    /// </summary>
    public static void ActiveStartRig(int i_rig) => Cam?.ActiveCineCam(i_rig == 1 && GameManager.Instance is { IsStart: true } ? 0 : 2);
    public static void CameraOnDamage(bool i_isCritical = false) => Cam?.OnDamage(i_isCritical);
    /// <summary>Holds the picture for a heavy blow (no stage, no hold).</summary>
    public static void HitStop(float i_seconds) => StageRig.Instance?.Stop?.Hold(i_seconds);
    public static void CameraOnBreak() => Cam?.OnBreak();
    /// <summary>Sizes a holder's floor shadow to the model it now holds.</summary>
    public static void FitShadow(GameObject i_holder, GameObject i_model, float i_scale)
    {
        var shadow = i_holder.GetComponentInChildren<ContactShadow>();
        if (shadow != null) shadow.Radius = BossFraming.Size(i_model, i_scale).radius * 1.1f;
    }

    /// <summary>How much farther back than a rock this boss model stands (see <see cref="BossFraming.StandBack"/>).</summary>
    public static float BossStandBack(GameObject i_model, float i_scale) => BossFraming.StandBack(BossFraming.Size(i_model, i_scale).radius);

    /// <summary>The boss has landed: the boss view frames her and this boss side by side, then goes live with its shake.</summary>
    public static void CameraOnBossLand()
    {
        var cam = Cam;
        if (cam == null) return;
        var game = GameManager.Instance;
        var boss = game?.RockManager?.GetRock();
        var fighter = game?.Player;
        if (boss != null && fighter != null)
        {
            var (radius, height) = BossFraming.Size(boss._rockObj, boss._targetScale);
            cam.FrameBoss(fighter.transform.Position, boss.RootTransform.Position, radius, height);
        }
        cam.OnBossLand();
    }
    public static bool IsQuakeBreak => Cam?.IsQuakeBreak ?? true;
    public static void StopShake() => Cam?.Noise(0, Cam._quakeFreq);
    public static void GoNextScene() => Cam?.GoNextScene();
    public static Vector3 GetCameraPosition(int i_index) =>
        Cam != null && i_index >= 0 && i_index < Cam._cineCam.Length && Cam._cineCam[i_index] is { } vc ? vc.transform.Position : new(0, 5, -12);

    public static void ChangeMission(MissionInfo i_mission, BackInfo? i_back) => Floor?.ChangeMission(i_mission, i_back);
    public static void ChangeBackSprite(BackInfo? i_back) { if (i_back != null) Floor?.ChangeBackSprite(i_back); }
    public static void ActiveBackSprite(bool i_isActive) => Floor?.ActiveBackSprite(i_isActive);
    public static void ChangeBackColor(string i_hex, float i_rate) => Floor?.ChangeBackColor(i_hex, i_rate);
    public static void IgnoreParticleCollisions(int i_layer) => Engine.Physics.IgnoreLayerCollision(i_layer, i_layer);
}
