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

    public int Samples(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds * Rate));
    public SoundBuffer Mono(float seconds) => SoundBuffer.Seconds(seconds, Rate);
    public SoundBuffer Stereo(float seconds, bool loop = false) => SoundBuffer.Seconds(seconds, Rate, true, loop);
}
