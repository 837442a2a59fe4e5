/*
 * Rehearses the mix twice, then boots a third host and prints loudness, spectrum and timing
 * figures for the baked clips. Run drives both halves: Rehearse renders a minute of cues and
 * counts clamped samples, while the rest reads clips from SoundLibrary through SoundManager and
 * measures them with SoundMeter. Both halves depend on Boot, which must have baked the clips
 * before one is looked up. Loudness figures are compared by subtraction, since they are already on
 * a decibel scale.
 */
using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist.Bench;

/// <summary>
/// `-- sound-mix`: measures the game's mix as a player hears it, at the default settings. Rehearses a minute of rage
/// on glass and on metal through the real mixer (clamped frames), and measures every clip: loudness by class against
/// the battle music, the click, low-frequency shares of impacts and music, tails, voice leads and loop lengths.
/// </summary>
public static class SoundMixReport
{
    /// <summary>
    /// Spliced into SOUND_ID names such as SFX_STONE_HITNORM, _HITCRI and _CRUSH. Enum.Parse throws
    /// on an unknown name, so a material added here needs all three sounds.
    /// </summary>
    static readonly string[] Materials = { "STONE", "WOOD", "METAL", "PLASTIC", "GLASS", "DEFAULT" };
    static readonly SOUND_ID[] OtherImpacts = { SOUND_ID.SFX_STONE_LAND, SOUND_ID.SFX_BOSS_FALL, SOUND_ID.SFX_RELIC_DROP, SOUND_ID.SFX_ITEM_DROP };
    static readonly SOUND_ID[] Tracks = { SOUND_ID.BGM_LOBBY, SOUND_ID.BGM_GAME, SOUND_ID.BGM_BOSS, SOUND_ID.BGM_REVIVE };

    /// <summary>
    /// The report has no pass or fail: it ignores args and returns 0 once everything is printed.
    /// </summary>
    public static int Run(string[] args)
    {
        // Set before the first Boot, because Boot bakes the whole library.
        SoundCache.Enabled = false;
        foreach (var material in new[] { "GLASS", "METAL" }) Rehearse(material);

        using (Boot())
        {
            // Goes from ID to sound info to resource path to baked clip, so it works only while a
            // booted host's SoundManager exists.
            AudioClip Clip(SOUND_ID id) => SoundLibrary.Get(SoundManager.Instance!.GetInfo(id)!.ResPath)!;
            // The reference for the differences below. Music is taken at its median because it
            // plays on, while short sounds are taken at their loudest.
            float music = SoundMeter.MedianLoudness(Clip(SOUND_ID.BGM_GAME));
            Console.WriteLine($"Battle music, median loudness: {music:F1} LUFS");
            var hits = Materials.Select(m => (m, SoundMeter.MaxLoudness(Clip(Enum.Parse<SOUND_ID>($"SFX_{m}_HITNORM"))))).ToArray();
            Console.WriteLine("Normal hits: " + string.Join(", ", hits.Select(h => $"{h.m} {h.Item2:F1}")) +
                $"  (spread {hits.Max(h => h.Item2) - hits.Min(h => h.Item2):F1} dB; median hit - music {Median(hits.Select(h => h.Item2)) - music:F1} dB)");
            foreach (var suffix in new[] { "_HITCRI", "_CRUSH" })
            {
                // The label drops the leading underscore, so "_HITCRI" prints as HITCRI.
                var l = Materials.Select(m => SoundMeter.MaxLoudness(Clip(Enum.Parse<SOUND_ID>($"SFX_{m}{suffix}")))).ToArray();
                Console.WriteLine($"{suffix[1..]}: {l.Min():F1} .. {l.Max():F1} LUFS (spread {l.Max() - l.Min():F1} dB)");
            }
            // Picked by name prefix, so a new VOICE_ member is included without a change here. It
            // must have a sound info, as Clip dereferences it.
            var voices = Enum.GetValues<SOUND_ID>().Where(i => i.ToString().StartsWith("VOICE_")).Select(i => SoundMeter.MaxLoudness(Clip(i))).ToArray();
            Console.WriteLine($"Voices above the music: {voices.Min() - music:F1} .. {voices.Max() - music:F1} dB");
            foreach (var nar in new[] { SOUND_ID.NAR_MSNCLEAR, SOUND_ID.NAR_BOSSENCOUNTER })
                Console.WriteLine($"{nar} above the music: {SoundMeter.MaxLoudness(Clip(nar)) - music:F1} dB");
            float click = SoundMeter.MaxLoudness(Clip(SOUND_ID.SFX_BTNCLICK));
            Console.WriteLine($"Button click: {click - music:F1} dB against the music, {click - Median(hits.Select(h => h.Item2)):F1} dB against the median hit");

            // Six materials with three sounds each plus the four in OtherImpacts give 22 clips.
            var impacts = Materials.SelectMany(m => new[] { $"SFX_{m}_HITNORM", $"SFX_{m}_HITCRI", $"SFX_{m}_CRUSH" }).Select(Enum.Parse<SOUND_ID>).Concat(OtherImpacts).ToArray();
            var shares = impacts.Select(i => (i, SoundMeter.ShareAbove(Clip(i), 150f))).OrderBy(x => x.Item2).ToArray();
            Console.WriteLine($"Impacts, share of power above 150 Hz: lowest {string.Join(", ", shares.Take(5).Select(x => $"{x.i} {x.Item2:P0}"))}; median {Median(shares.Select(x => x.Item2)):P0}");
            Console.WriteLine("Music, share of power below 60 Hz: " + string.Join(", ", Tracks.Select(t => $"{t} {1 - SoundMeter.ShareAbove(Clip(t), 60f):P0}")));
            Console.WriteLine("Loop lengths: " + string.Join(", ", Tracks.Select(t => $"{t} {Clip(t).Length:F1} s")));

            // Starts from the sound infos rather than the enum, leaving out music, which loops and
            // so has no ending to check.
            var oneShots = SoundManager.Instance!.Infos.Values.Where(r => r.VolumeType != SoundInfo.TYPE.BGM).Select(r => (id: (SOUND_ID)r.ID, clip: SoundLibrary.Get(r.ResPath)!)).ToArray();
            var cut = oneShots.Select(o => (o.id, depth: SoundMeter.EndDepthDb(o.clip))).Where(o => o.depth < 40f).OrderBy(o => o.depth).ToArray();
            Console.WriteLine($"One-shots ending less than 40 dB under their peak: {cut.Length}" + (cut.Length > 0 ? ": " + string.Join(", ", cut.Select(c => $"{c.id} {c.depth:F0} dB")) : ""));
            var leads = oneShots.Where(o => o.id.ToString().StartsWith("VOICE_") || o.id.ToString().StartsWith("NAR_")).Select(o => (o.id, lead: SoundMeter.Lead(o.clip) * 1000f)).OrderByDescending(o => o.lead).ToArray();
            Console.WriteLine($"Voice leads: longest {string.Join(", ", leads.Take(4).Select(l => $"{l.id} {l.lead:F0} ms"))}");
            // How hard the bake's peak limiter works on each one-shot: the raw render's peak once levelled, over the ceiling.
            var squeezed = SoundRecipeBook.Recipes.Values.Where(r => !r.IsLoop).Select(r =>
            {
                // Renders the recipe again with the baker's tail length, because a baked clip has
                // already been levelled and limited.
                var raw = r.Render!(new Synth(r.Path) { TailSeconds = SoundBaker.OneShotTailSeconds }).Interleaved();
                // Levelling shifts the peak by target minus measured loudness. With a raw peak of
                // -3 dB, loudness -20, target -14 and ceiling -1, the peak lands at +3 dB, so over
                // is 4 dB; zero or less needs no limiting.
                float over = Pitch.GainToDb(raw.Max(MathF.Abs)) + r.TargetLufs - SoundMeter.MaxLoudness(raw, 1, Synth.DefaultRate) - SoundLevels.PeakCeilingDb;
                // Keeps the part after the last slash; without a slash LastIndexOf gives -1 and
                // the whole path stays.
                return (r.Path[(r.Path.LastIndexOf('/') + 1)..], over);
            }).OrderByDescending(x => x.over).ToArray();
            Console.WriteLine($"Peak limiting in the bake: {squeezed.Count(x => x.over > 0)} of {squeezed.Length} one-shots; most {string.Join(", ", squeezed.Take(6).Select(x => $"{x.Item1} {x.over:F1} dB"))}");
            var sd = SoundMeter.ShareAbove(Clip(SOUND_ID.SFX_STONE_HITNORM), 600f);
            var dd = SoundMeter.ShareAbove(Clip(SOUND_ID.SFX_DEFAULT_HITNORM), 600f);
            Console.WriteLine($"Stone vs default hit, share above 600 Hz: {sd:P0} vs {dd:P0}; lengths {Clip(SOUND_ID.SFX_STONE_HITNORM).Length:F2} vs {Clip(SOUND_ID.SFX_DEFAULT_HITNORM).Length:F2} s");
        }
        return 0;
    }

    /// <summary>
    /// Uses a host of its own, disposed on return, so one material's rehearsal is over before the
    /// next boots.
    /// </summary>
    static void Rehearse(string material)
    {
        using var host = Boot();
        var glass = MixRehearsal.RageOnGlassMinute();
        // Retargets the glass cues by renaming: SFX_GLASS_CRUSH becomes SFX_METAL_CRUSH with the
        // same cue data otherwise. IDs without GLASS in their name pass through unchanged.
        var cues = glass.Select(c => c with { Id = Enum.Parse<SOUND_ID>(c.Id.ToString().Replace("GLASS", material)) }).ToList();
        var result = MixRehearsal.Render(host, cues, 60f);
        double frames = result.Frames;
        // An event is an unbroken run of clamped frames. If frames 10, 11, 12 and 40 clamp, that
        // is four frames but two events.
        int events = 0; bool inside = false;
        for (int f = 0; f < result.Frames; f++)
        {
            // Samples are interleaved left and right, so frame f sits at 2f and 2f + 1; either
            // channel at full scale counts.
            bool clamped = MathF.Abs(result.Samples[2 * f]) >= 1f || MathF.Abs(result.Samples[2 * f + 1]) >= 1f;
            if (clamped && !inside) events++;
            inside = clamped;
        }
        float peak = result.Samples.Max(MathF.Abs);
        Console.WriteLine($"Rage on {material}, one minute: {result.ClampedFrames / frames:P2} of frames clamped, {events / 60.0:F1} clamp events a second, peak {Pitch.GainToDb(peak):F1} dBFS");
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Configure comes before the bake and
    /// the SoundManager access, so both run against this host.
    /// </summary>
    static GameHost Boot()
    {
        var host = GameHost.Headless();
        GameBoot.Configure(new GameBootOptions(Host: host));
        SoundLibrary.BakeAll();
        _ = SoundManager.Instance;
        return host;
    }

    /// <summary>
    /// Takes the upper middle for an even count: of six values, the fourth smallest. An empty
    /// sequence would throw on the index.
    /// </summary>
    static float Median(IEnumerable<float> values) { var v = values.OrderBy(x => x).ToArray(); return v[v.Length / 2]; }
}
