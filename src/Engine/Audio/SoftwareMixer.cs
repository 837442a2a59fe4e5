namespace Shatterfist.Engine;

/// <summary>
/// Mixes the engine's playing sources into stereo float samples. Each source gets a voice that starts at the source's
/// play position when its <see cref="AudioSource.PlayId"/> changes, follows its volume (ramped per block, no clicks),
/// loop and pitch, and resamples the clip to the output rate. The sum goes through a look-ahead limiter, so however
/// many sounds meet, the output never clips. Pure C#: no device needed, so it is tested and rehearsed directly.
/// </summary>
public sealed class SoftwareMixer
{
    sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public int PlayId;
        public double Position; // in clip frames
        public float Volume, TargetVolume;
        public float Pitch = 1;
        public bool Loop, Paused, Finished;
        public int SeenStamp;
        // A streamed clip's samples around the play position: [WindowStart, WindowStart + WindowCount).
        public short[]? Window;
        public int WindowStart, WindowCount;
    }

    /// <summary>Samples a voice of a streamed clip reads at a time (4096 stereo frames, about 93 ms).</summary>
    const int StreamWindowSamples = 8192;

    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _active = new();
    readonly Stack<Voice> _pool = new();
    readonly List<AudioSource> _remove = new();
    int _stamp;

    public int SampleRate { get; }
    public int VoiceCount => _active.Count;
    /// <summary>Output samples that reached past full scale and were clamped, since the mixer was made.</summary>
    public long ClampedSamples { get; private set; }
    /// <summary>Holds every voice (the listener is paused).</summary>
    public bool Paused { get; set; }

    /// <summary>The output bus limiter (its ceiling is 1 dB under full scale); none when made without one.</summary>
    public Limiter? Limiter { get; }

    /// <param name="limit">False only to look at the bare voice sum sample by sample (without the limiter's 3 ms delay).</param>
    public SoftwareMixer(int sampleRate = 44100, bool limit = true)
    {
        SampleRate = sampleRate;
        if (limit) Limiter = new Limiter(sampleRate);
    }

    /// <summary>The level the mixer is heading to for a source's voice, or null when it has no voice (not playing).</summary>
    public float? TargetVolumeOf(AudioSource i_source) => _voices.TryGetValue(i_source, out var v) ? v.TargetVolume : null;

    /// <summary>Mirrors the sources: starts, restarts, updates and drops voices.</summary>
    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        _stamp++;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var clip = s.Clip;
            if (!s.IsPlaying || clip == null || clip.SampleFrames == 0) continue;
            if (!_voices.TryGetValue(s, out var v))
            {
                v = _pool.Count > 0 ? _pool.Pop() : new Voice();
                v.Source = s; v.PlayId = s.PlayId - 1; v.Volume = 0;
                _voices.Add(s, v);
                _active.Add(v);
            }
            if (v.PlayId != s.PlayId || v.Clip != clip)
            {
                if (v.Clip != clip) v.WindowCount = 0;
                v.PlayId = s.PlayId; v.Clip = clip; v.Finished = false;
                v.Position = Math.Clamp(s.PlaybackTime, 0, clip.Length) * clip.Frequency;
                v.Volume = s.EffectiveVolume; // a fresh start begins at full level
            }
            else if (!v.Finished && Math.Abs(v.Position / clip.Frequency - s.PlaybackTime) > 0.35 && !s.IsPaused)
            {
                // Far apart (a long stall, a seek): follow the engine's clock.
                v.Position = Math.Clamp(s.PlaybackTime, 0, clip.Length) * clip.Frequency;
            }
            v.TargetVolume = s.EffectiveVolume;
            v.Loop = s.Loop;
            v.Pitch = s.Pitch > 0 ? s.Pitch : 0;
            v.Paused = s.IsPaused;
            v.SeenStamp = _stamp;
        }
        foreach (var kv in _voices) if (kv.Value.SeenStamp != _stamp) _remove.Add(kv.Key);
        for (int i = 0; i < _remove.Count; i++)
        {
            var v = _voices[_remove[i]];
            _voices.Remove(_remove[i]);
            _active.Remove(v);
            v.Source = null; v.Clip = null; v.WindowCount = 0;
            _pool.Push(v);
        }
        _remove.Clear();
    }

    /// <summary>Writes <paramref name="frames"/> stereo frames (interleaved L, R) into <paramref name="output"/>.</summary>
    public void Mix(Span<float> output, int frames)
    {
        output = output[..(frames * 2)];
        output.Clear();
        if (Paused) return;
        for (int i = 0; i < _active.Count; i++) MixVoice(_active[i], output, frames);
        Limiter?.Process(output, frames);
        // A last guard only: after the limiter nothing reaches full scale.
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            if (x > 1f || x < -1f) { ClampedSamples++; output[i] = x > 1f ? 1f : -1f; }
        }
    }

    void MixVoice(Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        if (clip == null || v.Finished || v.Paused) return;
        if (clip.FloatSamples is { } floats) MixVoice(v, new FloatReader(floats), output, frames);
        else if (clip.Pcm16Samples is { } pcm) MixVoice(v, new Pcm16Reader(pcm), output, frames);
        else MixVoice(v, new StreamedReader(v, clip.Stream!), output, frames);
    }

    // One mixing loop for every form of clip, specialised per reader by the JIT; each reader yields the same floats.
    interface ISampleReader { float At(int index); }

    readonly struct FloatReader(float[] data) : ISampleReader { public float At(int index) => data[index]; }

    readonly struct Pcm16Reader(short[] data) : ISampleReader { public float At(int index) => Pcm16.ToFloat(data[index]); }

    /// <summary>Reads a streamed clip through the voice's window, refilled from the source when play leaves it.</summary>
    readonly struct StreamedReader(Voice voice, IPcm16Source source) : ISampleReader
    {
        public float At(int index)
        {
            int k = index - voice.WindowStart;
            if ((uint)k >= (uint)voice.WindowCount)
            {
                voice.Window ??= new short[StreamWindowSamples];
                int count = Math.Min(StreamWindowSamples, source.SampleCount - index);
                source.Read(index, voice.Window.AsSpan(0, count));
                voice.WindowStart = index; voice.WindowCount = count; k = 0;
            }
            return Pcm16.ToFloat(voice.Window![k]);
        }
    }

    void MixVoice<TReader>(Voice v, TReader data, Span<float> output, int frames) where TReader : struct, ISampleReader
    {
        var clip = v.Clip!;
        int ch = clip.Channels, length = clip.SampleFrames;
        double step = (double)clip.Frequency / SampleRate * v.Pitch;
        if (step <= 0) return;
        float vol = v.Volume, dv = (v.TargetVolume - v.Volume) / frames;
        double pos = v.Position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (v.Loop) pos %= length;
                else { v.Finished = true; break; }
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = v.Loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                float x0 = data.At(i0), x1 = data.At(i1);
                l = r = x0 + (x1 - x0) * t;
            }
            else
            {
                // Both samples of a frame are read before the next frame's, so a streamed clip refills at most once per frame.
                int a = i0 * ch, b = i1 * ch;
                float la = data.At(a), ra = data.At(a + 1), lb = data.At(b), rb = data.At(b + 1);
                l = la + (lb - la) * t;
                r = ra + (rb - ra) * t;
            }
            output[f * 2] += l * vol;
            output[f * 2 + 1] += r * vol;
            vol += dv;
            pos += step;
        }
        v.Volume = v.TargetVolume;
        v.Position = pos;
    }
}
