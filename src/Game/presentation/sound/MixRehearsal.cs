using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Plays a script of sounds through the sound manager and the real software mixer, offline, frame by frame, and
/// returns what a player would hear. The mix test and the mix report rehearse the loudest minute of play with it.
/// </summary>
public static class MixRehearsal
{
    public const int Rate = 44100;
    const float Frame = 1f / 60f;

    /// <summary>One sound of the script: at <paramref name="Time"/> seconds into the measured part.</summary>
    public readonly record struct Cue(float Time, SOUND_ID Id);

    /// <summary>The rendered stereo output (interleaved) and how often the mixer had to clamp.</summary>
    public sealed record Result(float[] Samples, long ClampedSamples)
    {
        public int Frames => Samples.Length / 2;
        public long ClampedFrames { get; init; }
    }

    /// <summary>
    /// A minute of rage on a glass rock: a strike every 0.2 s with its voice (a quarter of them critical), a shatter
    /// with its landing rock and coins every second, the rage shout, an area clear with its narration, the boss
    /// announcement and a few button clicks, over the battle music.
    /// </summary>
    public static List<Cue> RageOnGlassMinute(int seed = 7, float seconds = 60f)
    {
        var rand = new Random(seed);
        var cues = new List<Cue>();
        SOUND_ID[] strikeVoices = { SOUND_ID.VOICE_NORMHIT1, SOUND_ID.VOICE_NORMHIT2, SOUND_ID.VOICE_NORMHIT3, SOUND_ID.VOICE_DBLATK, SOUND_ID.VOICE_SIDEKICK };
        for (float t = 0.05f; t < seconds; t += 0.2f)
        {
            cues.Add(new Cue(t + 0.2f, rand.Next(4) == 0 ? SOUND_ID.SFX_GLASS_HITCRI : SOUND_ID.SFX_GLASS_HITNORM));
            cues.Add(new Cue(t, strikeVoices[rand.Next(strikeVoices.Length)]));
        }
        for (float t = 0.5f; t < seconds; t += 1f)
        {
            cues.Add(new Cue(t, SOUND_ID.SFX_GLASS_CRUSH));
            cues.Add(new Cue(t + 0.45f, SOUND_ID.SFX_STONE_LAND));
            for (int k = 0; k < 3; k++) cues.Add(new Cue(t + 0.5f + 0.08f * k + (float)rand.NextDouble() * 0.05f, SOUND_ID.SFX_COIN_DROP));
        }
        cues.Add(new Cue(0.3f, SOUND_ID.SFX_GEM_PICKUP));
        cues.Add(new Cue(0.3f, SOUND_ID.VOICE_HANDBLADE1));
        cues.Add(new Cue(20f, SOUND_ID.SFX_MSNCLEAR));
        cues.Add(new Cue(20f, SOUND_ID.VOICE_MSNCLEAR));
        cues.Add(new Cue(20.5f, SOUND_ID.NAR_MSNCLEAR));
        cues.Add(new Cue(40f, SOUND_ID.SFX_BOSS_FALL));
        cues.Add(new Cue(40f, SOUND_ID.VOICE_BOSSENCOUNTER1));
        cues.Add(new Cue(41.5f, SOUND_ID.NAR_BOSSENCOUNTER));
        foreach (var t in new[] { 10f, 30f, 50f }) cues.Add(new Cue(t, SOUND_ID.SFX_BTNCLICK));
        cues.Sort((a, b) => a.Time.CompareTo(b.Time));
        return cues;
    }

    /// <summary>
    /// Starts <paramref name="music"/> (when not NONE), lets it fade in for <paramref name="preRoll"/> seconds, then
    /// plays the cues over <paramref name="seconds"/> and returns the mixed output of that part. The sound manager and
    /// its clips must exist (a headless host with the sound registration).
    /// </summary>
    public static Result Render(GameHost host, IReadOnlyList<Cue> cues, float seconds, SOUND_ID music = SOUND_ID.BGM_GAME, float preRoll = 8f)
    {
        var sound = SoundManager.Instance ?? throw new InvalidOperationException("Mix rehearsal: no sound manager.");
        var mixer = new SoftwareMixer(Rate);
        if (music != SOUND_ID.NONE) sound.PlayBGM(music);
        var frameBuffer = new float[(Rate / 60 + 2) * 2];
        for (float t = 0; t < preRoll; t += Frame) { host.Step(Frame); mixer.Sync(ComponentRegistry<AudioSource>.Items); mixer.Mix(frameBuffer, Rate / 60); }
        long clampedBefore = mixer.ClampedSamples;
        var output = new float[(int)(seconds * Rate) * 2];
        int written = 0, next = 0;
        double clock = 0;
        long clampedFrames = 0;
        while (written < output.Length / 2)
        {
            while (next < cues.Count && cues[next].Time <= clock + 1e-4) sound.Play(cues[next++].Id);
            host.Step(Frame);
            clock += Frame;
            mixer.Sync(ComponentRegistry<AudioSource>.Items);
            int target = (int)Math.Min(output.Length / 2, Math.Round(clock * Rate));
            int frames = target - written;
            if (frames <= 0) continue;
            var span = output.AsSpan(written * 2, frames * 2);
            long before = mixer.ClampedSamples;
            mixer.Mix(span, frames);
            if (mixer.ClampedSamples != before)
                for (int f = 0; f < frames; f++) if (MathF.Abs(span[2 * f]) >= 1f || MathF.Abs(span[2 * f + 1]) >= 1f) clampedFrames++;
            written = target;
        }
        return new Result(output, mixer.ClampedSamples - clampedBefore) { ClampedFrames = clampedFrames };
    }
}
