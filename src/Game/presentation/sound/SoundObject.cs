using System.Collections;
using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One pooled player of a sound-table row: an audio source with fades. A finished one-shot stays in its pool for
/// reuse until 20 seconds after its last start, stop or pause change, then removes itself from it: it lets go of its
/// clip and waits, switched off, as a spare for whichever row next needs one more player (so a sound played again
/// later makes no objects).
/// </summary>
public sealed class SoundObject : MonoBehaviour
{
    /// <summary>Seconds an idle object is kept for reuse, counted from its last start, stop or pause change.</summary>
    public const float KeepAliveSeconds = 20f;
    /// <summary>Time between two fade steps.</summary>
    public const float FadeStepSeconds = 0.05f;
    /// <summary>Each fade-out step keeps this share of the volume.</summary>
    public const float FadeOutFactor = 0.96f;
    /// <summary>Each fade-in step closes this share of the gap to the target.</summary>
    public const float FadeInRate = 0.04f;

    static readonly WaitForSeconds FadeWait = new(FadeStepSeconds);

    SoundInfo? _info;
    AudioSource? _source;
    bool _isPlay;
    bool _isFadeOut;
    bool _isFadeIn;
    bool _isWaitPlay;
    bool _isWaitClip;
    float _targetVolume = 1f;
    double _timePlay;
    // The clip of the next play (one of the row's variants) and the mixing gains on top of the volume.
    int _variant;
    int _loadedVariant = -1;
    float _pitch = 1f, _playGain = 1f, _damp = 1f, _duck = 1f;
    Routine? _fadeOutRoutine;
    Routine? _fadeInRoutine;

    public SoundInfo? Info => _info;
    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    /// <summary>Playing, or started and waiting for its clip to finish synthesising.</summary>
    public bool IsPlaying => Source.IsPlaying || _isWaitClip;
    public bool IsFadeOut => _isFadeOut;
    public bool IsFadeIn => _isFadeIn;
    /// <summary>Started and not stopped (a finished one-shot still counts until the 20-second rule removes it).</summary>
    public bool IsPlay => _isPlay;
    /// <summary>Waiting for a delayed start.</summary>
    public bool IsWaitingToPlay => _isWaitPlay;
    /// <summary>Playing or about to: the pool must not hand it out again.</summary>
    public bool IsBusy => IsPlaying || _isWaitPlay;
    public float TargetVolume => _targetVolume;
    public double TimePlay => _timePlay;

    public float Volume
    {
        get => Source.Volume;
        set
        {
            _targetVolume = value;
            ApplyVolume(value);
        }
    }

    protected override void Awake() => _ = Source;

    internal void SetInfo(SoundInfo i_info) => _info = i_info;

    /// <summary>Out of every row's pool, switched off and without a clip, waiting to serve a row again.</summary>
    public bool IsSpare => _info == null && !gameObject.ActiveSelf;

    /// <summary>Leaves its row: stops, lets go of its row and clip, and switches off.</summary>
    internal void BecomeSpare()
    {
        Stop();
        _info = null;
        _loadedVariant = -1;
        Source.Clip = null;
        gameObject.SetActive(false);
    }

    /// <summary>The variant, pitch and level of the next play (set by the sound manager before it starts the object).</summary>
    internal void SetVariation(int i_variant, float i_pitch, float i_gain)
    {
        _variant = i_variant;
        _pitch = i_pitch;
        _playGain = i_gain;
    }

    /// <summary>The clip path of the current or next play.</summary>
    public string? ClipPath => _info == null ? null : _variant < _info.Variants.Count ? _info.Variants[_variant] : _info._resPath;
    /// <summary>Mixing gain now applied on top of the volume (level variation × damping × ducking).</summary>
    public float MixGain => Source.Gain;

    /// <summary>Lowers a still-ringing sound when a new strike of the same body lands (the new strike stops its ring).</summary>
    public void Damp(float i_factor)
    {
        _damp *= i_factor;
        ApplyGain();
    }

    /// <summary>Sets how far the music is ducked (a gain, 1 = not ducked).</summary>
    internal void SetDuck(float i_gain)
    {
        if (_duck == i_gain) return;
        _duck = i_gain;
        ApplyGain();
    }

    void ApplyGain() => Source.Gain = _playGain * _damp * _duck;
    public void SetLoop(bool i_loop) => Source.Loop = i_loop;

    /// <summary>
    /// Starts the clip now (loading it from the row's path on first use). A clip still being synthesised at start-up
    /// starts as soon as it is ready instead of stalling the frame.
    /// </summary>
    public void Play()
    {
        _isWaitPlay = false;
        var source = Source;
        _isWaitClip = false;
        var path = ClipPath;
        // A reused object keeps its clip, unless this play is another variant of the row.
        if ((source.Clip == null || _variant != _loadedVariant) && path is { Length: > 0 })
        {
            if (_info!.IsVariantLoaded(_variant) || SoundLibrary.IsReady(path)) LoadClip();
            else
            {
                _isWaitClip = true;
                SoundLibrary.RequestInBackground(path);
            }
        }
        source.Pitch = _pitch;
        _damp = 1f;
        ApplyGain();
        if (!_isWaitClip) source.Play();
        _isPlay = true;
        _timePlay = Time.CurrentTime;
    }

    /// <summary>Starts the clip after <paramref name="i_delay"/> seconds; until then the object is reserved.</summary>
    public void PlayDelayed(float i_delay)
    {
        if (i_delay <= 0) { Play(); return; }
        _isWaitPlay = true;
        CancelInvoke(nameof(Play));
        Invoke(nameof(Play), i_delay);
    }

    public void Stop()
    {
        if (_isWaitPlay)
        {
            CancelInvoke(nameof(Play));
            _isWaitPlay = false;
        }
        _isWaitClip = false;
        if (!_isPlay) return;
        StopFades();
        Source.Stop();
        _isPlay = false;
        _isFadeOut = false;
        _isFadeIn = false;
        _timePlay = Time.CurrentTime;
    }

    /// <summary>Lowers the volume by 4 % every 0.05 s, then stops (about 9.35 s from full volume).</summary>
    public void FadeOut()
    {
        if (!IsPlaying || _isFadeOut) return;
        // A fade-in still running would fight the fade-out step by step; the newer intent wins.
        if (_isFadeIn) { StopRoutine(_fadeInRoutine); _fadeInRoutine = null; _isFadeIn = false; }
        _isFadeOut = true;
        _fadeOutRoutine = StartRoutine(FadeOutRoutine());
        if (_fadeOutRoutine == null) _isFadeOut = false;
    }

    /// <summary>Raises the volume towards <paramref name="i_volume"/> by 4 % of the gap every 0.05 s (about 6.5 s from 0 to 1).</summary>
    public void FadeIn(float i_volume)
    {
        if (!IsPlaying || _isFadeIn) return;
        _targetVolume = i_volume;
        _isFadeIn = true;
        Log.Info("FadeIn : " + i_volume);
        _fadeInRoutine = StartRoutine(FadeInRoutine());
        if (_fadeInRoutine == null) _isFadeIn = false;
    }

    // Both fades step from the source's volume as it is now, so a volume set meanwhile (the settings) is respected.
    IEnumerator FadeOutRoutine()
    {
        while (true)
        {
            float v = Source.Volume;
            if (v > 0.0005f)
            {
                v *= FadeOutFactor;
                ApplyVolume(v);
            }
            else
            {
                _fadeOutRoutine = null;
                Stop();
                _isFadeOut = false;
                yield break;
            }
            yield return FadeWait;
        }
    }

    IEnumerator FadeInRoutine()
    {
        while (true)
        {
            // The fade begins when the sound does (a clip still being made at start-up holds it back).
            if (_isWaitClip) { yield return FadeWait; continue; }
            float v = Source.Volume;
            float target = _targetVolume;
            if (target - v > 0.005f)
            {
                v += (target - v) * FadeInRate;
                ApplyVolume(v);
            }
            else
            {
                ApplyVolume(target);
                _isFadeIn = false;
                _fadeInRoutine = null;
                yield break;
            }
            yield return FadeWait;
        }
    }

    void ApplyVolume(float v)
    {
        var source = Source;
        source.Volume = v;
        source.Mute = v <= 0f;
    }

    void LoadClip()
    {
        Source.Clip = _info == null ? null : _info.Variants.Count > 1 ? _info.VariantClip(_variant) : Resources.Load<AudioClip>(_info._resPath);
        _loadedVariant = _variant;
    }

    void StopFades()
    {
        if (_fadeOutRoutine != null) { StopRoutine(_fadeOutRoutine); _fadeOutRoutine = null; }
        if (_fadeInRoutine != null) { StopRoutine(_fadeInRoutine); _fadeInRoutine = null; }
    }

    protected override void Update()
    {
        if (_isWaitClip && ClipPath is { } path && SoundLibrary.IsReady(path))
        {
            _isWaitClip = false;
            LoadClip();
            Source.Play();
            _timePlay = Time.CurrentTime;
        }
        if (_isPlay && !IsPlaying && Time.CurrentTime - _timePlay > KeepAliveSeconds)
        {
            _isPlay = false;
            if (_info != null) _info.Delete(this);
            else Destroy(gameObject);
        }
    }

    protected override void OnApplicationPause(bool paused) => _timePlay = Time.CurrentTime;
}
