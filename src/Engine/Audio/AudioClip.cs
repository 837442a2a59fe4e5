namespace Shatterfist.Engine;

/// <summary>
/// PCM audio, interleaved, in one of three forms: float samples in [-1, 1]; 16-bit samples in memory (what baked
/// sounds are); or 16-bit samples read on demand from an <see cref="IPcm16Source"/> (long music), which the mixer
/// streams through a small buffer per voice. Every form reads back as the same floats (a 16-bit sample s is s / 32767).
/// </summary>
public sealed class AudioClip
{
    readonly float[]? _float;
    readonly short[]? _pcm;
    readonly IPcm16Source? _stream;

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Interleaved samples (frames × channels).</summary>
    public int SampleCount { get; }
    public int SampleFrames => SampleCount / Channels;
    public float Length => (float)SampleFrames / Frequency;
    /// <summary>True when the samples are read on demand rather than held in memory.</summary>
    public bool IsStreamed => _stream != null;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
        : this(name, channels, frequency, samples.Length) => _float = samples;

    AudioClip(string name, int channels, int frequency, int count)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name; Channels = channels; Frequency = frequency; SampleCount = count;
    }

    AudioClip(string name, short[] pcm, int channels, int frequency) : this(name, channels, frequency, pcm.Length) => _pcm = pcm;
    AudioClip(string name, IPcm16Source stream, int channels, int frequency) : this(name, channels, frequency, stream.SampleCount) => _stream = stream;

    public static AudioClip FromPcm16(string name, short[] samples, int channels, int frequency) => new(name, samples, channels, frequency);
    public static AudioClip Streamed(string name, IPcm16Source source, int channels, int frequency) => new(name, source, channels, frequency);

    internal float[]? FloatSamples => _float;
    internal short[]? Pcm16Samples => _pcm;
    internal IPcm16Source? Stream => _stream;

    /// <summary>Samples from <paramref name="firstSample"/> on as floats (for measuring and checking, not for play).</summary>
    public void ReadSamples(int firstSample, Span<float> destination)
    {
        int count = Math.Max(0, Math.Min(destination.Length, SampleCount - firstSample));
        if (_float != null) _float.AsSpan(firstSample, count).CopyTo(destination);
        else if (_pcm != null) { for (int i = 0; i < count; i++) destination[i] = Pcm16.ToFloat(_pcm[firstSample + i]); }
        else
        {
            Span<short> block = stackalloc short[1024];
            for (int done = 0; done < count; done += block.Length)
            {
                int n = Math.Min(block.Length, count - done);
                _stream!.Read(firstSample + done, block[..n]);
                for (int i = 0; i < n; i++) destination[done + i] = Pcm16.ToFloat(block[i]);
            }
        }
        destination[count..].Clear();
    }

    /// <summary>Every sample as floats: the clip's own array when it holds floats, else a new copy.</summary>
    public float[] ReadSamples()
    {
        if (_float != null) return _float;
        var all = new float[SampleCount];
        ReadSamples(0, all);
        return all;
    }

    /// <summary>Samples from <paramref name="firstSample"/> on as 16-bit PCM (float samples rounded with <see cref="Pcm16.FromFloat"/>).</summary>
    public void ReadPcm16(int firstSample, Span<short> destination)
    {
        int count = Math.Max(0, Math.Min(destination.Length, SampleCount - firstSample));
        if (_pcm != null) _pcm.AsSpan(firstSample, count).CopyTo(destination);
        else if (_float != null) { for (int i = 0; i < count; i++) destination[i] = Pcm16.FromFloat(_float[firstSample + i]); }
        else _stream!.Read(firstSample, destination[..count]);
        destination[count..].Clear();
    }
}
