namespace Shatterfist.Engine;

/// <summary>
/// Plays a clip. Timing (play position, end, loop, delay) runs in the engine every frame, so a missing audio device
/// changes nothing but the silence; the device mirrors what the sources do.
/// </summary>
public class AudioSource : Behaviour
{
    float _volume = 1f;
    double _delayLeft;
    bool _pendingStart;

    public AudioClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    /// <summary>
    /// A mixing gain on top of <see cref="Volume"/>, set by the game's sound layer (ducking under speech, per-play
    /// level variation, damping of a ringing sound); 0 to 4.
    /// </summary>
    public float Gain { get => _gain; set => _gain = Math.Clamp(value, 0f, 4f); }
    float _gain = 1f;
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    public float Pitch { get; set; } = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Rises each time playback (re)starts, so the device knows to restart its voice.</summary>
    public int PlayId { get; private set; }
    public bool IsPaused { get; private set; }

    public void Play() { _delayLeft = 0; Begin(); }

    public void PlayDelayed(float delay)
    {
        if (delay <= 0) { Play(); return; }
        _delayLeft = delay; _pendingStart = true; IsPlaying = false;
    }

    public void Stop() { IsPlaying = false; _pendingStart = false; PlaybackTime = 0; }
    public void Pause() { if (IsPlaying) IsPaused = true; }
    public void UnPause() => IsPaused = false;

    void Begin()
    {
        if (Clip == null) return;
        _pendingStart = false;
        IsPlaying = true; IsPaused = false;
        PlaybackTime = 0;
        PlayId++;
    }

    protected internal override void OnEnable() => ComponentRegistry<AudioSource>.Add(this);
    protected internal override void OnDisable() { ComponentRegistry<AudioSource>.Remove(this); IsPlaying = false; _pendingStart = false; }

    /// <summary>Advances the play position; called by the host each frame for every enabled source.</summary>
    internal void Advance(float dt)
    {
        if (_pendingStart)
        {
            _delayLeft -= dt;
            if (_delayLeft <= 0) Begin();
            return;
        }
        if (!IsPlaying || IsPaused || Clip == null) return;
        PlaybackTime += dt * Pitch;
        if (PlaybackTime >= Clip.Length)
        {
            if (Loop && Clip.Length > 0) PlaybackTime %= Clip.Length;
            else { IsPlaying = false; PlaybackTime = 0; }
        }
    }

    /// <summary>The loudness the device should use now.</summary>
    public float EffectiveVolume => Mute ? 0 : _volume * _gain * AudioListener.Volume;
}
