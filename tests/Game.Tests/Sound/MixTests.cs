/*
 * Checks levels in three ways: by rendering a list of timed cues offline and measuring the
 * samples, by measuring the clips alone, and by playing through the manager and reading MixGain
 * while the host steps. Tests open their own SoundFixture, so volume settings and ringing sounds
 * do not carry over from one to the next. The order of play, step and read matters in the live
 * tests, because the gains move with host time. The shared collection keeps xUnit from running
 * these in parallel with others in "World".
 */
using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Sound;

/// <summary>
/// The game's mix as a player hears it: a scripted minute of the loudest play rendered offline through the real
/// mixer, and the levels of the clip classes against each other.
/// </summary>
[Collection("World")]
public class MixTests
{
    static AudioClip Clip(SoundFixture f, SOUND_ID id) => Resources.Load<AudioClip>(f.Manager.GetInfo(id)!.ResPath)!;

    [Theory]
    [InlineData("GLASS", 100f, 100f, 100f)]
    [InlineData("METAL", 100f, 100f, 100f)]
    [InlineData("GLASS", 100f, 30f, 100f)]
    [InlineData("STONE", 100f, 100f, 0f)]
    public void A_minute_of_rage_never_clamps_at_any_volume_setting(string material, float sfx, float bgm, float vce)
    {
        using var f = new SoundFixture();
        f.User.ValueSFX = sfx; f.User.ValueBGM = bgm; f.User.ValueVCE = vce;
        // Swaps the material inside the cue's enum name, so SFX_GLASS_HITNORM becomes
        // SFX_METAL_HITNORM. Enum.Parse throws if the material has no sound of that name; cues
        // without GLASS in their name stay as they are.
        var cues = MixRehearsal.RageOnGlassMinute(seconds: 20f)
            .Select(c => c with { Id = Enum.Parse<SOUND_ID>(c.Id.ToString().Replace("GLASS", material)) }).ToList();
        var result = MixRehearsal.Render(f.Host, cues, 20f);
        Assert.Equal(0, result.ClampedSamples);
        float peak = result.Samples.Max(MathF.Abs);
        // -1 dBFS is a linear peak of about 0.891; the small extra allows for float rounding.
        Assert.True(peak <= Pitch.DbToGain(-1f) + 1e-4f, $"peak {Pitch.GainToDb(peak):F2} dBFS");
        // Loud, not silenced: the limiter holds the peaks, it does not swallow the play.
        Assert.True(SoundMeter.MedianLoudness(result.Samples, 2, MixRehearsal.Rate) > -20f);
    }

    [Fact]
    public void Music_sits_under_the_hits_the_click_over_the_music_and_voices_over_everything()
    {
        using var f = new SoundFixture();
        var materials = new[] { "STONE", "WOOD", "METAL", "PLASTIC", "GLASS", "DEFAULT" };
        float Loud(SOUND_ID id) => SoundMeter.MaxLoudness(Clip(f, id));
        // Sorted quietest first: the ends give the spread, and with six materials hits[3] is the
        // upper of the two middle values.
        var hits = materials.Select(m => Loud(Enum.Parse<SOUND_ID>($"SFX_{m}_HITNORM"))).OrderBy(v => v).ToArray();
        foreach (var music in new[] { SOUND_ID.BGM_LOBBY, SOUND_ID.BGM_GAME, SOUND_ID.BGM_BOSS, SOUND_ID.BGM_REVIVE })
        {
            // Music is judged by its median, as a long track's typical level; the short sounds are
            // judged by their loudest moment.
            float m = SoundMeter.MedianLoudness(Clip(f, music));
            Assert.True(hits[hits.Length / 2] - m >= 6f, $"{music}: median hit {hits[hits.Length / 2]:F1} vs music {m:F1} LUFS");
            Assert.True(Loud(SOUND_ID.SFX_BTNCLICK) - m >= 3f, $"{music}: click {Loud(SOUND_ID.SFX_BTNCLICK):F1} vs music {m:F1} LUFS");
        }
        Assert.True(hits[^1] - hits[0] <= 4f, $"normal hits spread over {hits[^1] - hits[0]:F1} dB");
        float loudestEffect = f.Manager.Infos.Values.Where(r => r.VolumeType == SoundInfo.TYPE.SFX).Max(r => SoundMeter.MaxLoudness(Resources.Load<AudioClip>(r.ResPath)!));
        // The query is lazy, so the voice clips load one by one as the loop below runs.
        var voices = f.Manager.Infos.Values.Where(r => r.VolumeType == SoundInfo.TYPE.VCE).Select(r => ((SOUND_ID)r.ID, SoundMeter.MaxLoudness(Resources.Load<AudioClip>(r.ResPath)!)));
        foreach (var (id, loud) in voices)
            Assert.True(loud >= loudestEffect - 1.5f, $"{id}: {loud:F1} LUFS under the loudest effect ({loudestEffect:F1})");
    }

    [Theory]
    [InlineData(SOUND_ID.SFX_GLASS_HITNORM)]
    [InlineData(SOUND_ID.SFX_METAL_HITNORM)]
    public void Fast_strikes_on_a_ringing_rock_never_build_a_standing_tone(SOUND_ID hit)
    {
        // Five strikes a second: just before each strike, what still rings is no more than one strike's own ring.
        float Valley(int strikes)
        {
            // A new fixture for each call, so the single strike and the fast series both start
            // with nothing ringing.
            using var f = new SoundFixture();
            var cues = Enumerable.Range(0, strikes).Select(i => new MixRehearsal.Cue(i * 0.2f, hit)).ToList();
            var result = MixRehearsal.Render(f.Host, cues, strikes * 0.2f, SOUND_ID.NONE, preRoll: 0.1f);
            // Samples are interleaved stereo; index 2 * i reads the left channel.
            float Rms(float from, float to)
            {
                int a = (int)(from * MixRehearsal.Rate), b = (int)(to * MixRehearsal.Rate);
                double sum = 0; for (int i = a; i < b; i++) sum += result.Samples[2 * i] * result.Samples[2 * i];
                return (float)Math.Sqrt(sum / (b - a));
            }
            // The loudest ring before a strike, against the strikes' loudest moment (the last strike counts alone).
            float strike = Enumerable.Range(0, strikes).Max(k => Rms(k * 0.2f, k * 0.2f + 0.03f));
            // Measures from 160 to 190 ms after each strike, ending 10 ms before the next one is
            // due. For 25 strikes the last window is 4.96 to 4.99 s, still inside the 5 s
            // rendered.
            float ring = Enumerable.Range(0, strikes).Max(k => Rms(k * 0.2f + 0.16f, k * 0.2f + 0.19f));
            // As a ratio, the clip's own level cancels out: a ring of 0.05 against a strike of 0.5
            // is -20 dB.
            return Pitch.GainToDb(ring / strike);
        }
        float alone = Valley(1), fast = Valley(25);
        Assert.True(fast <= alone + 1.5f, $"{hit}: the ring builds from {alone:F1} dB (one strike) to {fast:F1} dB (fast strikes)");
    }

    [Fact]
    public void Music_ducks_under_speech_and_comes_back()
    {
        using var f = new SoundFixture();
        var music = f.Manager.PlayBGM(SOUND_ID.BGM_GAME)!;
        f.Host.StepSeconds(8f);
        Assert.Equal(1f, music.MixGain, 3);
        f.Manager.Play(SOUND_ID.NAR_MSNCLEAR);
        f.Host.StepSeconds(0.3f);
        float ducked = Pitch.GainToDb(music.MixGain);
        // Between about 0.40 and 0.63 of full gain.
        Assert.InRange(ducked, -8f, -4f);
        f.Host.StepSeconds(6f); // the line is over
        Assert.Equal(1f, music.MixGain, 3);
        // A muted voice is not speech: the music stays up.
        f.User.ValueVCE = 0;
        f.Manager.Play(SOUND_ID.VOICE_LEVELUP);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(1f, music.MixGain, 3);
    }

    [Fact]
    public void Repeated_strikes_vary_in_clip_pitch_and_level_and_damp_the_one_still_ringing()
    {
        using var f = new SoundFixture();
        var plays = new List<(string clip, float pitch, float gain)>();
        SoundObject? previous = null;
        for (int i = 0; i < 12; i++)
        {
            // The new strike must be played before the check below, since playing it is what damps
            // the previous one. At that point plays[^1] still holds the previous strike's gain as
            // first read, so one that began at 1.0 must now be under 0.5.
            var obj = f.Manager.Play(SOUND_ID.SFX_GLASS_HITNORM)!;
            if (previous != null && previous.IsPlaying)
                Assert.True(previous.MixGain < plays[^1].gain * 0.5f, "the earlier strike is damped by the new one");
            plays.Add((obj.ClipPath!, obj.Source.Pitch, obj.MixGain));
            previous = obj;
            f.Host.StepSeconds(0.2f);
        }
        Assert.True(plays.Select(p => p.clip).Distinct().Count() >= 2, "normal hits come in variants");
        // Neighbours must differ, which is stricter than having two variants somewhere among the
        // twelve.
        for (int i = 1; i < plays.Count; i++) Assert.NotEqual(plays[i - 1].clip, plays[i].clip);
        Assert.All(plays, p => Assert.InRange(p.pitch, 0.96f, 1.04f));
        Assert.True(plays.Select(p => p.pitch).Distinct().Count() > 6);
        // 1.6 dB either way is a gain of about 0.83 to 1.20.
        Assert.All(plays, p => Assert.InRange(Pitch.GainToDb(p.gain), -1.6f, 1.6f));
        // Music and speech lines are played as written.
        var line = f.Manager.Play(SOUND_ID.NAR_BOSSENCOUNTER)!;
        Assert.Equal(1f, line.Source.Pitch);
        Assert.Equal(1f, line.MixGain);
    }
}
