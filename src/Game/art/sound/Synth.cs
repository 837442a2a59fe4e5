namespace Shatterfist.Art.Sound;

/// <summary>The context a recipe renders in: the sample rate and a random source seeded from the recipe's path.</summary>
public sealed class Synth
{
    public const int DefaultRate = 44100;
    public readonly int Rate;
    public SynthRandom Rand;

    public Synth(string seedText, int rate = DefaultRate)
    {
        Rate = rate;
        Rand = new SynthRandom(SynthRandom.Hash(seedText));
    }

    /// <summary>
    /// Room left after a one-shot's written length, so bells, rings and reverb die away naturally instead of being
    /// faded out while still sounding; the baker trims the silence after the true end.
    /// </summary>
    public float TailSeconds { get; init; }

    public int Samples(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds * Rate));

    /// <summary>
    /// Samples for a decay of time constant <paramref name="tau"/> rendered over <paramref name="taus"/> of them; in
    /// a one-shot at least seven (about 60 dB down), so it dies away instead of being cut while still heard.
    /// </summary>
    public int Ring(float tau, float taus) => Samples(tau * (TailSeconds > 0 ? MathF.Max(taus, 7f) : taus));

    /// <summary>A one-shot's decaying part lasts until it has died away; music keeps the length it was written with.</summary>
    public int RingOut(float seconds, float longestTau) => TailSeconds > 0 ? Math.Max(Samples(seconds), Samples(longestTau * 7f)) : Samples(seconds);
    public SoundBuffer Mono(float seconds) => SoundBuffer.Seconds(seconds + TailSeconds, Rate);
    public SoundBuffer Stereo(float seconds, bool loop = false) => SoundBuffer.Seconds(seconds, Rate, true, loop);
}
