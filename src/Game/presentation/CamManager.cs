/*
 * Chooses which virtual camera is live and runs timed shakes on it. ActiveCineCam records the
 * index and activates only that slot's object; CameraBrain then reads LiveCamera through Instance
 * and copies its pose. The shake methods write amplitude and frequency into the live camera's
 * noise settings and set _quakeTime, which Process counts down before stilling the noise. Init has
 * to run first, because Noise does nothing while the _cineNoise slots are null.
 */
using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The three virtual cameras (play, boss, title), cuts between them and the shakes.</summary>
public sealed class CamManager
{
    public static CamManager? Instance { get; private set; }
    static CamManager() { StaticState.Register(() => Instance = null); }

    public int _curCineCam;
    public VirtualCamera?[] _cineCam = new VirtualCamera?[3];
    /// <summary>
    /// Two slots against three cameras: with index 2 live, Noise returns early, so no shake started
    /// here reaches that view.
    /// </summary>
    public NoiseSettings?[] _cineNoise = new NoiseSettings?[2];
    public float _quakePowerHit = 0.5f, _quakePowerBreak = 0.5f, _quakePowerBossStart = 0.5f, _quakeFreq = 4f, _quakeTime;
    public bool _isQuakeBreak = true;
    public Animator? _animGameCam;

    public CamManager() { Instance = this; }
    public CamManager(VirtualCamera?[] cams, Animator? gameCamAnim) : this() { _cineCam = cams; _animGameCam = gameCamAnim; }

    public bool IsQuakeBreak => _isQuakeBreak;
    public VirtualCamera? LiveCamera => _curCineCam >= 0 && _curCineCam < _cineCam.Length ? _cineCam[_curCineCam] : null;

    public void Init()
    {
        for (int i = 0; i < 2; i++)
        {
            var c = i < _cineCam.Length ? _cineCam[i] : null;
            if (c != null) c.Noise ??= new NoiseSettings();
            _cineNoise[i] = c?.Noise;
        }
    }

    public void ActiveCineCam(int i)
    {
        if (i != _curCineCam) Log.Info("CamManager : camera " + i + " live");
        _curCineCam = i;
        for (int k = 0; k < _cineCam.Length; k++) _cineCam[k]?.gameObject.SetActive(k == i);
        // Runs after the index has changed, so it stills the camera coming in; zeroing the timer
        // then drops any shake still counting down.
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
        // With the default power of 0.5, a critical strike gives amplitude 1 for 0.3 s and a plain
        // one 0.5 for 0.2 s.
        Noise(_quakePowerHit * (i_isCritical ? 2f : 1f), _quakeFreq);
        _quakeTime = i_isCritical ? 0.3f : 0.2f;
    }
    public void OnBreak() { if (!_isQuakeBreak) return; Noise(_quakePowerBreak * 1.6f, _quakeFreq); _quakeTime = 0.5f; }
    /// <summary>Poses the boss view for a boss of this size beside the fighter (see <see cref="BossFraming"/>).</summary>
    public void FrameBoss(Vector3 i_fighter, Vector3 i_boss, float i_bossRadius, float i_bossHeight)
    {
        var vc = _cineCam.Length > 1 ? _cineCam[1] : null;
        if (vc == null) return;
        // The cast keeps the division from truncating: 1080 by 1920 gives 0.5625, which is also
        // the fallback for a zero height.
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 0.5625f;
        var (pos, look) = BossFraming.Pose(i_fighter, i_boss, i_bossRadius, i_bossHeight, vc.FieldOfView, aspect);
        vc.transform.Position = pos;
        vc.transform.LookAt(look);
    }

    /// <summary>
    /// The switch comes first because it zeroes the noise and timer that the landing shake then
    /// sets.
    /// </summary>
    public void OnBossLand() { ActiveCineCam(1); Noise(_quakePowerBossStart, _quakeFreq); _quakeTime = 1f; }

    public void Process()
    {
        if (_quakeTime <= 0) return;
        _quakeTime -= Time.DeltaTime;
        if (_quakeTime <= 0) { _quakeTime = 0; Noise(0, 0); }
    }

    /// <summary>The game camera's move to the next area.</summary>
    public void GoNextScene() => _animGameCam?.SetTrigger("GoNextScene");
}
