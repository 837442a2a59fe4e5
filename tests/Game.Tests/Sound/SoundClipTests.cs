/*
 * Measures the baked clips without playing them. Most tests open a SoundFixture, look up a sound's
 * row for its resource path, load the clip and compare its samples, or figures from SoundMeter,
 * with fixed limits. The private helpers at the end supply what the spectrum and similarity tests
 * need: the level in a time span, the level in a frequency band, and a likeness score for two
 * clips. Those helpers read the first channel of a clip, so a stereo track is judged there by its
 * left side. The determinism test skips the table and bakes a recipe directly.
 */
using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Sound;

/// <summary>The synthesised clips themselves: every table row has one, of sensible length and level, and the music loops.</summary>
[Collection("World")]
public class SoundClipTests
{
    /// <summary>
    /// About 0.891 as a linear sample value.
    /// </summary>
    static readonly float MaxPeak = Pitch.DbToGain(-1f);

    static IEnumerable<SoundInfo> Rows(SoundFixture f) => f.Manager.Infos.Values;

    [Fact]
    public void Every_table_row_resolves_to_a_clip_of_sensible_length_and_level_without_clipping()
    {
        using var f = new SoundFixture();
        // Faults are gathered and asserted once at the end, so one run lists the trouble in the
        // whole table instead of stopping at the first bad clip.
        var problems = new List<string>();
        foreach (var row in Rows(f))
        {
            var id = (SOUND_ID)row.ID;
            var clip = Resources.Load<AudioClip>(row.ResPath);
            // The checks below all need the clip, so a missing one is noted and its row left.
            if (clip == null) { problems.Add($"{id}: no clip at '{row.ResPath}'"); continue; }
            var (minLen, maxLen) = row.VolumeType switch
            {
                SoundInfo.TYPE.BGM => (120f, 180f), // two minutes at least before a track repeats
                SoundInfo.TYPE.VCE => (0.3f, 6f),
                // Lengths include the tail ringing out to silence.
                _ => id == SOUND_ID.SFX_BTNCLICK ? (0.03f, 0.5f) : (0.1f, 7.5f),
            };
            if (clip.Length < minLen || clip.Length > maxLen) problems.Add($"{id}: length {clip.Length:F2} s outside {minLen}..{maxLen}");
            if (clip.Frequency != Synth.DefaultRate) problems.Add($"{id}: rate {clip.Frequency}");
            // Both sides must agree: music has to be stereo and the rest must not be, so a mono
            // track and a stereo effect are both reported.
            if ((row.VolumeType == SoundInfo.TYPE.BGM) != (clip.Channels == 2)) problems.Add($"{id}: {clip.Channels} channels");

            var samples = clip.ReadSamples();
            float peak = 0; double sumSq = 0; int flatTop = 0, run = 0;
            foreach (var v in samples) { float a = MathF.Abs(v); peak = MathF.Max(peak, a); sumSq += v * v; }
            // Counts the longest run of first-channel samples within 0.01% of the clip's peak.
            // With a peak of 0.8 the bar is 0.79992; four samples in a row at 0.8 give flatTop 4
            // and are reported, while three pass.
            for (int i = 0; i < samples.Length; i += clip.Channels)
            {
                run = MathF.Abs(samples[i]) >= peak * 0.9999f ? run + 1 : 0;
                flatTop = Math.Max(flatTop, run);
            }
            // Taken over the samples of all channels together; the -40 dBFS limit below is an RMS
            // of 0.01.
            float rmsDb = Pitch.GainToDb((float)Math.Sqrt(sumSq / samples.Length));
            if (peak > MaxPeak + 1e-4f) problems.Add($"{id}: peak {Pitch.GainToDb(peak):F2} dBFS above -1 dBFS");
            if (rmsDb < -40f) problems.Add($"{id}: RMS {rmsDb:F1} dBFS, nearly silent");
            // Levelled by loudness: each clip reaches its class's loudness (holding its peaks may cost a little).
            var recipe = SoundRecipeBook.Recipes[Resources.Normalize(row.ResPath)];
            float loudness = row.VolumeType == SoundInfo.TYPE.BGM ? SoundMeter.MedianLoudness(clip) : SoundMeter.MaxLoudness(clip);
            // The window is lopsided, as peak holding can only make a clip quieter: a target of
            // -16 accepts -21 to -15.5.
            if (loudness > recipe.TargetLufs + 0.5f || loudness < recipe.TargetLufs - 5f)
                problems.Add($"{id}: loudness {loudness:F1} LUFS, its class wants {recipe.TargetLufs:F1}");
            // A flat top of consecutive samples at the peak is clipping; a limited peak is touched and left.
            if (flatTop > 3) problems.Add($"{id}: {flatTop} samples in a row sit at the peak (clipped)");
            // Needs its own check, because a NaN sample makes the peak NaN and comparisons with
            // NaN are false, so the peak and clipping checks above would let it pass.
            if (samples.Any(float.IsNaN)) problems.Add($"{id}: NaN samples");
            if (row.VolumeType != SoundInfo.TYPE.BGM)
            {
                // One-shots start at once and end in silence (no click at the end).
                float end = MathF.Abs(samples[^1]);
                if (end > 0.002f) problems.Add($"{id}: ends at {end:F4}, not silent");
                // The index counts samples, which equals frames for a mono clip. An all-zero clip
                // gives -1 and passes here, but the RMS check has already reported it.
                int onset = Array.FindIndex(samples, v => MathF.Abs(v) > peak * 0.1f);
                if (onset > clip.Frequency * 0.5f) problems.Add($"{id}: starts {onset / (float)clip.Frequency:F2} s late");
                // A line is heard from its first sound (one starting on a stop consonant too); every one-shot rings out
                // at the end rather than being faded while still heard.
                float lead = SoundMeter.Lead(clip);
                if (row.VolumeType == SoundInfo.TYPE.VCE && lead > 0.01f) problems.Add($"{id}: {lead * 1000f:F0} ms before its first sound");
                float depth = SoundMeter.EndDepthDb(clip);
                if (depth < 40f) problems.Add($"{id}: ends only {depth:F0} dB under its loudest moment (cut while ringing)");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(SOUND_ID.BGM_LOBBY)]
    [InlineData(SOUND_ID.BGM_GAME)]
    [InlineData(SOUND_ID.BGM_BOSS)]
    [InlineData(SOUND_ID.BGM_REVIVE)]
    public void Music_loops_without_a_click_at_the_seam(SOUND_ID id)
    {
        using var f = new SoundFixture();
        var clip = Resources.Load<AudioClip>(f.Manager.GetInfo(id)!.ResPath)!;
        int ch = clip.Channels, frames = clip.SampleFrames;
        var samples = clip.ReadSamples();
        // Reads the track as an endless loop. C#'s % keeps the sign of a negative number, hence
        // the added frames: S(-1, c) is the last frame and S(frames, c) the first.
        float S(int frame, int c) => samples[((frame % frames + frames) % frames) * ch + c];
        for (int c = 0; c < ch; c++)
        {
            // The jump from the last sample to the first must look like any other step nearby, in size and in curvature.
            float maxStep = 0, maxCurve = 0;
            for (int i = -600; i < 600; i++)
            {
                if (i == -1 || i == -2) continue; // the steps that cross the seam
                maxStep = MathF.Max(maxStep, MathF.Abs(S(i + 1, c) - S(i, c)));
                // Curvature is the second difference: 0.1, 0.2, 0.3 gives 0, while 0.1, 0.2, 0.1
                // gives 0.2. It shows a sudden change of slope even where the step itself is
                // small.
                maxCurve = MathF.Max(maxCurve, MathF.Abs(S(i + 1, c) - 2 * S(i, c) + S(i - 1, c)));
            }
            // The step taken when playback wraps, from the last frame to the first.
            float seamStep = MathF.Abs(S(0, c) - S(-1, c));
            float seamCurve = MathF.Max(MathF.Abs(S(0, c) - 2 * S(-1, c) + S(-2, c)), MathF.Abs(S(1, c) - 2 * S(0, c) + S(-1, c)));
            Assert.True(seamStep <= maxStep, $"{id} channel {c}: seam step {seamStep:F5} > nearby steps {maxStep:F5}");
            Assert.True(seamCurve <= maxCurve * 1.05f, $"{id} channel {c}: seam curvature {seamCurve:F5} > nearby {maxCurve:F5}");
        }
        // And the music is music-loud on both ends of the loop, not faded to silence to hide the seam.
        float Rms(int from, int count) { double s = 0; for (int i = 0; i < count; i++) s += S(from + i, 0) * S(from + i, 0); return (float)Math.Sqrt(s / count); }
        int quarterSecond = clip.Frequency / 4;
        float whole = Rms(0, frames);
        // The first and last quarter second must each hold more than 30% of the whole track's RMS,
        // about 10.5 dB below it at the lowest.
        Assert.True(Rms(0, quarterSecond) > whole * 0.3f && Rms(frames - quarterSecond, quarterSecond) > whole * 0.3f);
    }

    [Theory]
    [InlineData(SOUND_ID.BGM_LOBBY)]
    [InlineData(SOUND_ID.BGM_GAME)]
    [InlineData(SOUND_ID.BGM_BOSS)]
    [InlineData(SOUND_ID.BGM_REVIVE)]
    public void Every_section_of_a_track_plays_with_no_gap(SOUND_ID id)
    {
        // Two-second stretches across the whole loop: none falls far under the track's typical level.
        using var f = new SoundFixture();
        var clip = Resources.Load<AudioClip>(f.Manager.GetInfo(id)!.ResPath)!;
        var windows = SoundMeter.Windows(clip);
        float median = SoundMeter.Median(windows);
        // Turns two seconds into a count of loudness windows; a hop of 0.1 s would give 20.
        int perTwoSeconds = (int)(2f / SoundMeter.HopSeconds);
        // Stretches overlap by half, so a gap lying across the border of one falls nearer the
        // middle of the next. Only full stretches are judged.
        for (int w = 0; w + perTwoSeconds <= windows.Length; w += perTwoSeconds / 2)
        {
            // Taking the loudest window lets short rests pass; a stretch fails only if it stays
            // quiet throughout.
            float loudest = windows.Skip(w).Take(perTwoSeconds).Max();
            Assert.True(loudest > median - 12f, $"{id}: {w * SoundMeter.HopSeconds:F0} s in, {loudest:F1} LUFS against a median of {median:F1}");
        }
    }

    [Fact]
    public void Music_has_a_beat_and_a_bass_and_a_melody()
    {
        // Crude but telling: each track carries energy in the bass band, the melody band and the hi-hat band
        // (against the track's whole level, since music is levelled by loudness).
        using var f = new SoundFixture();
        foreach (var id in new[] { SOUND_ID.BGM_LOBBY, SOUND_ID.BGM_GAME, SOUND_ID.BGM_BOSS, SOUND_ID.BGM_REVIVE })
        {
            var clip = Resources.Load<AudioClip>(f.Manager.GetInfo(id)!.ResPath)!;
            float whole = BandRms(clip, 20f, 20000f);
            // These are ratios of RMS, not shares of power, so they need not add up to 1: a ratio
            // of 0.2 is 4% of the power.
            float low = BandRms(clip, 40f, 200f) / whole, mid = BandRms(clip, 400f, 2000f) / whole, high = BandRms(clip, 5000f, 12000f) / whole;
            Assert.True(low > 0.2f, $"{id}: bass band {low:F3} of the whole");
            Assert.True(mid > 0.2f, $"{id}: melody band {mid:F3} of the whole");
            Assert.True(high > 0.02f, $"{id}: high band {high:F3} of the whole");
        }
    }

    [Fact]
    public void Variants_of_a_voice_are_different_sounds()
    {
        using var f = new SoundFixture();
        // The pairs hold takes that stand in for each other; the three normal-hit voices are
        // compared as 1 with 2 and 2 with 3.
        var pairs = new[]
        {
            (SOUND_ID.VOICE_BOSSENCOUNTER1, SOUND_ID.VOICE_BOSSENCOUNTER2), (SOUND_ID.VOICE_BOSSFAIL1, SOUND_ID.VOICE_BOSSFAIL2),
            (SOUND_ID.VOICE_BOSSWIN1, SOUND_ID.VOICE_BOSSWIN2), (SOUND_ID.VOICE_GETBUG01, SOUND_ID.VOICE_GETBUG02),
            (SOUND_ID.VOICE_NORMHIT1, SOUND_ID.VOICE_NORMHIT2), (SOUND_ID.VOICE_NORMHIT2, SOUND_ID.VOICE_NORMHIT3),
            (SOUND_ID.VOICE_HANDBLADE1, SOUND_ID.VOICE_HANDBLADE2),
        };
        foreach (var (a, b) in pairs)
        {
            var ca = Resources.Load<AudioClip>(f.Manager.GetInfo(a)!.ResPath)!;
            var cb = Resources.Load<AudioClip>(f.Manager.GetInfo(b)!.ResPath)!;
            float similarity = EnvelopeCorrelation(ca, cb);
            Assert.True(similarity < 0.9f, $"{a} and {b} are too alike ({similarity:F2})");
        }
    }

    [Theory]
    [InlineData("STONE")]
    [InlineData("WOOD")]
    [InlineData("METAL")]
    [InlineData("PLASTIC")]
    [InlineData("GLASS")]
    [InlineData("DEFAULT")]
    public void Each_material_has_its_three_sounds_and_the_shatter_is_the_longest(string material)
    {
        using var f = new SoundFixture();
        // Builds the enum name from its parts, such as SFX_STONE_HITNORM; Enum.Parse throws if a
        // material lacks one of the three.
        AudioClip Clip(string suffix) => Resources.Load<AudioClip>(f.Manager.GetInfo(Enum.Parse<SOUND_ID>("SFX_" + material + suffix))!.ResPath)!;
        var norm = Clip("_HITNORM"); var cri = Clip("_HITCRI"); var crush = Clip("_CRUSH");
        Assert.True(crush.Length > norm.Length, $"{material}: crush {crush.Length:F2} s vs hit {norm.Length:F2} s");
        // A critical hit may be up to a tenth shorter than the normal one.
        Assert.True(cri.Length >= norm.Length * 0.9f);
    }

    [Fact]
    public void Materials_sit_where_they_should_in_the_spectrum()
    {
        // Glass rings high, stone and wood thud low, metal keeps ringing long after the strike.
        using var f = new SoundFixture();
        AudioClip Clip(SOUND_ID id) => Resources.Load<AudioClip>(f.Manager.GetInfo(id)!.ResPath)!;
        // A ratio of the level above 1500 Hz to the level below it, not a frequency, so clips of
        // different loudness can be compared. The floor avoids dividing by zero when a clip has
        // nothing in the low band.
        float Centroid(AudioClip c) => BandRms(c, 1500f, 8000f) / MathF.Max(1e-6f, BandRms(c, 50f, 1500f));
        Assert.True(Centroid(Clip(SOUND_ID.SFX_GLASS_HITNORM)) > 2f * Centroid(Clip(SOUND_ID.SFX_STONE_HITNORM)));
        Assert.True(Centroid(Clip(SOUND_ID.SFX_GLASS_CRUSH)) > 2f * Centroid(Clip(SOUND_ID.SFX_WOOD_CRUSH)));
        // How much of the opening 50 ms is left between 0.3 and 0.6 s. A clip that ends before 0.3
        // s scores 0, since RmsBetween returns 0 for an empty span.
        float Tail(AudioClip c) => RmsBetween(c, 0.3f, 0.6f) / MathF.Max(1e-6f, RmsBetween(c, 0f, 0.05f));
        Assert.True(Tail(Clip(SOUND_ID.SFX_METAL_HITNORM)) > 3f * Tail(Clip(SOUND_ID.SFX_WOOD_HITNORM)));
    }

    [Fact]
    public void Impacts_carry_power_above_the_thump_and_music_keeps_its_lowest_octave_down()
    {
        // A laptop speaker plays almost nothing under 150 Hz: an impact must still land there.
        using var f = new SoundFixture();
        // Three sounds for each of six materials plus four drops and landings, 22 in all.
        var impacts = new[] { "STONE", "WOOD", "METAL", "PLASTIC", "GLASS", "DEFAULT" }
            .SelectMany(m => new[] { "_HITNORM", "_HITCRI", "_CRUSH" }.Select(x => Enum.Parse<SOUND_ID>("SFX_" + m + x)))
            .Concat(new[] { SOUND_ID.SFX_STONE_LAND, SOUND_ID.SFX_BOSS_FALL, SOUND_ID.SFX_RELIC_DROP, SOUND_ID.SFX_ITEM_DROP });
        foreach (var id in impacts)
        {
            float share = SoundMeter.ShareAbove(Resources.Load<AudioClip>(f.Manager.GetInfo(id)!.ResPath)!, 150f);
            Assert.True(share >= 0.25f, $"{id}: only {share:P0} of its power above 150 Hz");
        }
        foreach (var id in new[] { SOUND_ID.BGM_LOBBY, SOUND_ID.BGM_GAME, SOUND_ID.BGM_BOSS, SOUND_ID.BGM_REVIVE })
        {
            // ShareAbove gives the part over 60 Hz, so the rest is what lies below it.
            float below = 1f - SoundMeter.ShareAbove(Resources.Load<AudioClip>(f.Manager.GetInfo(id)!.ResPath)!, 60f);
            Assert.True(below <= 0.3f, $"{id}: {below:P0} of its power below 60 Hz");
        }
    }

    [Fact]
    public void Stone_and_the_default_rock_sound_different_and_so_do_the_takes_of_a_hit()
    {
        using var f = new SoundFixture();
        AudioClip Clip(string path) => Resources.Load<AudioClip>(path)!;
        var stone = Clip("Sound/Sfx/SFX_STONE_HITNORM");
        var plain = Clip("Sound/Sfx/SFX_DEFAULT_HITNORM");
        Assert.True(EnvelopeCorrelation(stone, plain) < 0.9f, $"stone and default alike ({EnvelopeCorrelation(stone, plain):F2})");
        // The same high-to-low ratio as in the material spectrum test.
        float Bright(AudioClip c) => BandRms(c, 1500f, 8000f) / MathF.Max(1e-6f, BandRms(c, 50f, 1500f));
        Assert.True(Bright(stone) > 2f * Bright(plain), "stone is the hard, gritty one");
        foreach (var material in new[] { "STONE", "WOOD", "METAL", "PLASTIC", "GLASS", "DEFAULT" })
        {
            var takes = SoundLibrary.Variants($"Sound/Sfx/SFX_{material}_HITNORM");
            // Checked first, because the lines below index the first two takes.
            Assert.Equal(3, takes.Count);
            var a = Clip(takes[0]).ReadSamples(); var b = Clip(takes[1]).ReadSamples();
            // Compares the opening 2000 samples value by value, so takes that differ only in
            // length or later on would fail.
            Assert.NotEqual(a.Take(2000), b.Take(2000));
        }
    }

    [Fact]
    public void Baking_is_deterministic()
    {
        // Bakes the same recipe twice and compares every sample. An unseeded random source, or
        // state carried over from one bake to the next, would break this.
        var recipe = SoundRecipeBook.Recipes["Sound/Sfx/SFX_GLASS_CRUSH"];
        Assert.Equal(SoundBaker.Bake(recipe).ReadSamples(), SoundBaker.Bake(recipe).ReadSamples());
    }

    // ---- little analysis helpers ----

    static float RmsBetween(AudioClip c, float from, float to)
    {
        // The end is held to the clip's length, so a span running past it is averaged over the
        // frames that exist.
        int a = (int)(from * c.Frequency), b = Math.Min(c.SampleFrames, (int)(to * c.Frequency));
        var samples = c.ReadSamples();
        double s = 0; for (int i = a; i < b; i++) { float v = samples[i * c.Channels]; s += v * v; }
        return b > a ? (float)Math.Sqrt(s / (b - a)) : 0f;
    }

    /// <summary>
    /// Level of the first channel between lo and hi, found by a high-pass at lo feeding a low-pass
    /// at hi. The slopes are gradual, so sound just outside the band still counts a little.
    /// </summary>
    static float BandRms(AudioClip c, float lo, float hi)
    {
        var high = Svf.Make(c.Frequency, lo, 0.707f);
        var low = Svf.Make(c.Frequency, hi, 0.707f);
        double s = 0;
        // At most the first 12 seconds are read, so for a music track the result speaks for its
        // opening only.
        int n = Math.Min(c.SampleFrames, c.Frequency * 12);
        var samples = c.ReadSamples();
        for (int i = 0; i < n; i++)
        {
            // Called for its effect on the filter: the next line takes the high-pass output from
            // High, not from the return value.
            high.Process(samples[i * c.Channels]);
            float y = low.Process(high.High);
            s += y * y;
        }
        return (float)Math.Sqrt(s / n);
    }

    /// <summary>Similarity of two sounds as heard: band energies (low to high) frame by frame, correlated.</summary>
    static float EnvelopeCorrelation(AudioClip a, AudioClip b)
    {
        // Six edges make five neighbouring bands.
        float[] Bands = { 150f, 400f, 900f, 1800f, 3500f, 7000f };
        List<float> Features(AudioClip c)
        {
            // One frame is a fiftieth of a second, 882 samples at 44100 Hz, so frames line up in
            // time even for clips of different rates.
            int hop = c.Frequency / 50;
            var samples = c.ReadSamples();
            var features = new List<float>();
            var filters = new Svf[Bands.Length - 1];
            var lows = new Svf[Bands.Length - 1];
            for (int k = 0; k < filters.Length; k++) { filters[k] = Svf.Make(c.Frequency, Bands[k], 0.707f); lows[k] = Svf.Make(c.Frequency, Bands[k + 1], 0.707f); }
            // Whole frames only; a remainder shorter than 20 ms at the end is dropped. The filters
            // are made once and run on across frames, while the energies start from zero in each.
            for (int frame = 0; frame < c.SampleFrames / hop; frame++)
            {
                var e = new double[filters.Length];
                for (int i = 0; i < hop; i++)
                {
                    float v = samples[(frame * hop + i) * c.Channels];
                    for (int k = 0; k < filters.Length; k++) { filters[k].Process(v); float y = lows[k].Process(filters[k].High); e[k] += y * y; }
                }
                // Adds five values per frame, low band to high, so one second of sound gives 250.
                // Both clips must keep this order for their values to match up by index.
                foreach (var x in e) features.Add((float)Math.Sqrt(x / hop));
            }
            return features;
        }
        var fa = Features(a); var fb = Features(b);
        // Runs to the end of the longer clip, with zeros standing in for the shorter one, so sound
        // that only one clip has lowers the score.
        int n = Math.Max(fa.Count, fb.Count);
        double dot = 0, na = 0, nb = 0;
        for (int i = 0; i < n; i++) { float x = i < fa.Count ? fa[i] : 0, y = i < fb.Count ? fb[i] : 0; dot += x * y; na += x * x; nb += y * y; }
        // A cosine without the mean taken off. The features are never negative, so it runs from 0
        // to 1, and loudness cancels: (1, 2) against (2, 4) gives 10 / sqrt(5 * 20) = 1. The tiny
        // term makes a silent clip score 0 instead of NaN.
        return (float)(dot / Math.Sqrt(na * nb + 1e-12));
    }
}
