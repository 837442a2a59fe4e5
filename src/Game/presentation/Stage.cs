/*
 * Drives the battle view: which camera is live, how it shakes, and what the floor, backdrop and
 * sky show. CamManager picks a virtual camera and writes shake gains into its NoiseSettings;
 * CameraBrain finds that camera through CamManager.Instance in LateUpdate and copies its pose,
 * plus the shake, to the real camera. CamManager's shakes need Init to have run first, and Process
 * must be called each frame for them to end. FloorManager is separate from these and borrows a
 * MonoBehaviour to run its colour and fade coroutines.
 */
using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;


/// <summary>A virtual camera: a pose the real camera takes while it is live, with a noise shake.</summary>
public sealed class VirtualCamera : MonoBehaviour
{
    public NoiseSettings? Noise;
    public float FieldOfView = 50;
}

/// <summary>Shake settings of a virtual camera.</summary>
public sealed class NoiseSettings
{
    public float AmplitudeGain;
    public float FrequencyGain;
}

/// <summary>Moves the real camera to the live virtual camera each frame, adding its noise.</summary>
public sealed class CameraBrain : MonoBehaviour
{
    public Camera? _camera;
    float _t;
    protected override void LateUpdate()
    {
        var cm = CamManager.Instance;
        if (cm == null || _camera == null) return;
        var vc = cm.LiveCamera;
        if (vc == null) return;
        _t += Time.DeltaTime;
        var pos = vc.transform.Position; var rot = vc.transform.Rotation;
        if (vc.Noise is { AmplitudeGain: > 0 } n)
        {
            float f = n.FrequencyGain * 6.283f * _t;
            // Mixed sine frequencies keep the shake from looking like a plain swing. Each axis
            // stays within 1.4 * 0.12 * gain, so a critical hit at gain 1 moves the view at most
            // about 0.17 units along world X and Y.
            pos += new Vector3(MathF.Sin(f * 1.3f) + MathF.Sin(f * 2.9f) * 0.4f, MathF.Sin(f * 1.7f + 1) + MathF.Sin(f * 3.3f) * 0.4f, 0) * (0.12f * n.AmplitudeGain);
            rot = rot * VMath.Euler(MathF.Sin(f * 2.1f) * n.AmplitudeGain, MathF.Sin(f * 1.1f + 2) * n.AmplitudeGain, 0);
        }
        _camera.transform.Position = pos; _camera.transform.Rotation = rot; _camera.FieldOfView = vc.FieldOfView;
    }
}

/// <summary>The three virtual cameras (play, boss, title), cuts between them and the shakes.</summary>
public sealed class CamManager
{
    public static CamManager? Instance { get; private set; }
    static CamManager() { StaticState.Register(() => Instance = null); }

    public int _curCineCam;
    public VirtualCamera?[] _cineCam = new VirtualCamera?[3];
    /// <summary>
    /// Only cameras 0 and 1 have a slot, so Noise ignores the title camera at index 2.
    /// </summary>
    public NoiseSettings?[] _cineNoise = new NoiseSettings?[2];
    public float _quakePowerHit = 0.5f, _quakePowerBreak = 0.5f, _quakePowerBossStart = 0.5f, _quakeFreq = 4f, _quakeTime;
    public bool _isQuakeBreak = true;
    public Animator? _animGameCam;

    public CamManager() { Instance = this; }
    public CamManager(VirtualCamera?[] cams, Animator? gameCamAnim) : this() { _cineCam = cams; _animGameCam = gameCamAnim; }

    public bool IsQuakeBreak => _isQuakeBreak;
    /// <summary>
    /// An index out of range gives null, and CameraBrain then leaves the real camera where it was.
    /// </summary>
    public VirtualCamera? LiveCamera => _curCineCam >= 0 && _curCineCam < _cineCam.Length ? _cineCam[_curCineCam] : null;

    public void Init()
    {
        for (int i = 0; i < 2; i++)
        {
            var c = i < _cineCam.Length ? _cineCam[i] : null;
            // Settings already on the camera are kept. _cineNoise holds the same object, so gains
            // written there reach CameraBrain.
            if (c != null) c.Noise ??= new NoiseSettings();
            _cineNoise[i] = c?.Noise;
        }
    }

    public void ActiveCineCam(int i)
    {
        if (i != _curCineCam) Log.Info("CamManager : camera " + i + " live");
        _curCineCam = i;
        for (int k = 0; k < _cineCam.Length; k++) _cineCam[k]?.gameObject.SetActive(k == i);
        // Runs after _curCineCam changes, so it clears any gain the newly live camera kept from
        // its last shake.
        Noise(0, _quakeFreq);
        _quakeTime = 0;
    }

    public void ActiveDefCineCam() => ActiveCineCam(0);

    public void Noise(float amplitude, float frequency)
    {
        if (_curCineCam < 0 || _curCineCam >= _cineNoise.Length) return;
        var n = _cineNoise[_curCineCam];
        if (n == null) return;
        n.AmplitudeGain = amplitude; n.FrequencyGain = frequency;
    }

    public void Quake(float seconds, float amplitude) { Noise(amplitude, _quakeFreq); _quakeTime = seconds; }
    public void OnDamage() => OnDamage(false);
    /// <summary>A strike shakes the view; a critical one twice as hard and a little longer.</summary>
    public void OnDamage(bool i_isCritical)
    {
        Noise(_quakePowerHit * (i_isCritical ? 2f : 1f), _quakeFreq);
        _quakeTime = i_isCritical ? 0.3f : 0.2f;
    }
    public void OnBreak() { if (!_isQuakeBreak) return; Noise(_quakePowerBreak * 1.6f, _quakeFreq); _quakeTime = 0.5f; }
    /// <summary>
    /// The switch comes first because ActiveCineCam zeroes the gain and the timer, and Noise writes
    /// to whichever camera is live.
    /// </summary>
    public void OnBossLand() { ActiveCineCam(1); Noise(_quakePowerBossStart, _quakeFreq); _quakeTime = 1f; }

    public void Process()
    {
        if (_quakeTime <= 0) return;
        _quakeTime -= Time.DeltaTime;
        // Only the call that brings the timer to zero silences the noise; later calls return
        // early, so a gain set directly through Noise with no timer running stays on.
        if (_quakeTime <= 0) { _quakeTime = 0; Noise(0, 0); }
    }

    /// <summary>The game camera's move to the next area.</summary>
    public void GoNextScene() => _animGameCam?.SetTrigger("GoNextScene");
}

/// <summary>Background picture, sky colour and floor of the area.</summary>
public sealed class FloorManager
{
    public SpriteRenderer? _sprRedner;
    public MeshRenderer? _meshRender;
    /// <summary>The opaque ground under the see-through floor tiles (ours; follows the floor's picture).</summary>
    public MeshRenderer? _ground;
    static readonly WaitForEndOfFrame EndOfFrame = new();
    readonly MonoBehaviour? _runner;

    public FloorManager(SpriteRenderer? back, MeshRenderer? floor, MonoBehaviour? runner) { _sprRedner = back; _meshRender = floor; _runner = runner; }

    public void ChangeMission(MissionInfo area, BackInfo? back)
    {
        Log.Info("ChangeMission : " + area._id);
        ChangeFloor(area._floorMaterial);
        if (back == null) return;
        ChangeBackColor(back._backcolor, 0.04f);
        ChangeBackSprite(back);
    }

    public void ChangeFloor(string material)
    {
        if (_meshRender == null) return;
        var m = Resources.Load<Material>("Image/Floor/Material/" + material);
        if (m == null) return;
        m.TextureScale = new Vector2(14, 14);
        m.Color = Color.White.WithAlpha(0.5f);
        _meshRender.Material = m;
        // An assigned ground takes 90% of the picture's average colour, so it matches the
        // half-transparent tiles above it.
        if (_ground != null) _ground.Material = new Material("Unlit", "ground") { Color = AverageColour(m.MainTexture) * 0.9f + new Color(0, 0, 0, 0.1f) }; // flat and cheap to fill
    }

    static Color AverageColour(Texture2D? t)
    {
        if (t == null) return new Color(0.5f, 0.6f, 0.4f);
        float r = 0, g = 0, b = 0;
        foreach (var p in t.Pixels) { r += p.R; g += p.G; b += p.B; }
        // Channels run to 255, so dividing by count * 255 gives 0 to 1: two pixels with R 255 and
        // 0 average to 255 / 510 = 0.5.
        float n = t.Pixels.Length * 255f;
        return new Color(r / n, g / n, b / n);
    }

    public void ChangeBackSprite(BackInfo back)
    {
        if (_sprRedner == null) return;
        // A picture that can't be loaded keeps the old sprite, but the new scale and position
        // still apply.
        _sprRedner.Sprite = Resources.Load<Sprite>("Image/Back/" + back._backSprite) ?? _sprRedner.Sprite;
        var t = _sprRedner.transform;
        t.LocalScale = new Vector3(back._width, back._height, 1);
        t.LocalPosition = new Vector3(back._tx, back._ty, t.LocalPosition.Z);
    }

    Routine? _colorFade, _backFade;

    public void ChangeBackColor(string hex, float rate)
    {
        // The fade needs an active runner; without one the colour is set in a single step.
        if (_runner == null || !_runner.IsActiveAndEnabled) { SetBackColor(Color.FromHex(hex)); return; }
        // Two fades at once would both write the sky each frame and pull it between two colours,
        // so the old one stops first.
        if (_colorFade != null) _runner.StopCoroutine(_colorFade);
        _colorFade = _runner.StartCoroutine(BackColorFade(hex, rate));
    }

    public void ChangeMissionColor(BackInfo back, float rate) => ChangeBackColor(back._backcolor, rate);

    /// <summary>Steps the sky toward the colour by the rate each frame until every colour step is below 0.0001, then sets it exactly.</summary>
    public IEnumerator BackColorFade(string hex, float rate)
    {
        Log.Info("GameManager.SetBackColor Start : " + hex);
        var target = Color.FromHex("#" + hex);
        var cur = Camera.Main?.BackgroundColor ?? Color.Black;
        while (true)
        {
            var step = new Color((target.R - cur.R) * rate, (target.G - cur.G) * rate, (target.B - cur.B) * rate, (target.A - cur.A) * rate);
            // Each step covers the rate's share of what is left, so below rate 1 the steps shrink
            // and never quite arrive. At rate 0.04 a channel going from 0 to 1 takes about 147
            // steps and stops within 0.0025 of its target; at rate 1 the first step lands on it.
            // Alpha isn't tested.
            if (MathF.Abs(step.R) < 0.0001f && MathF.Abs(step.G) < 0.0001f && MathF.Abs(step.B) < 0.0001f) break;
            cur = cur + step;
            SetBackColor(cur);
            FadeSteps++;
            yield return EndOfFrame;
        }
        SetBackColor(target);
    }

    /// <summary>Colour steps taken by fades so far (tests).</summary>
    public int FadeSteps { get; set; }

    static void SetBackColor(Color c)
    {
        var cam = Camera.Main;
        if (cam != null) cam.BackgroundColor = c;
        RenderSettings.FogColor = c;
    }

    public void ActiveBackSprite(bool active)
    {
        if (_sprRedner == null) return;
        if (!active || _runner == null || !_runner.IsActiveAndEnabled) { _sprRedner.Color = Color.White.WithAlpha(active ? 1 : 0); return; }
        if (_backFade != null) _runner.StopCoroutine(_backFade);
        _backFade = _runner.StartCoroutine(BackFadeIn());
    }

    IEnumerator BackFadeIn()
    {
        float a = 0;
        _sprRedner!.Color = Color.White.WithAlpha(0);
        // Each frame closes 2% of the gap, so the gap is 0.98^n and the loop ends after about 342
        // frames with alpha near 0.999. How long that takes depends on the frame rate.
        while (1 - a > 0.001f)
        {
            a += (1 - a) * 0.02f;
            _sprRedner.Color = Color.White.WithAlpha(a);
            yield return new WaitForEndOfFrame();
        }
    }
}
