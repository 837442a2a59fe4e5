/*
 * Drives SoftwareMixer by hand and checks the samples it writes. Sources live in a headless host;
 * Sync hands them to the mixer, and Mix then writes one block of interleaved stereo, so frame f
 * sits at 2f (left) and 2f + 1 (right). Most tests share the mixer and buffer in the fields, which
 * xUnit creates anew for each test case. The limiter and clip storage tests build their own
 * mixers.
 */
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

[Collection("World")]
public sealed class SoftwareMixerTests : IDisposable
{
    readonly GameHost _host = GameHost.Headless();
    // The voice sum is checked sample by sample, so without the bus limiter (which delays the output by 3 ms).
    readonly SoftwareMixer _mixer = new(44100, limit: false);
    /// <summary>
    /// Holds 1024 stereo frames, the largest block the Mix helper can ask for.
    /// </summary>
    readonly float[] _out = new float[2 * 1024];

    public void Dispose() => _host.Dispose();

    AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("voice").AddComponent<AudioSource>();
        s.Clip = clip; s.Loop = loop;
        return s;
    }

    /// <summary>
    /// Frame i has the value i / frames, so an output sample tells which clip frame was read: 0.5
    /// from Ramp(100) is frame 50.
    /// </summary>
    static AudioClip Ramp(int frames, int frequency = 44100) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), 1, frequency);

    /// <summary>
    /// Sync comes first so that the block reflects what the test has just changed on its sources.
    /// </summary>
    void Mix(int frames) { _mixer.Sync(ComponentRegistry<AudioSource>.Items); _mixer.Mix(_out, frames); }

    [Fact]
    public void A_playing_source_is_heard_at_its_volume_on_both_sides_and_silent_when_stopped()
    {
        var s = Source(new AudioClip("dc", Enumerable.Repeat(0.5f, 44100).ToArray()));
        s.Volume = 0.5f;
        s.Play();
        Mix(256);
        Assert.Equal(0.25f, _out[0], 4);
        Assert.Equal(0.25f, _out[1], 4);
        Assert.Equal(0.25f, _out[511], 4);
        s.Stop();
        Mix(256);
        Assert.Equal(0, _mixer.VoiceCount);
        Assert.All(_out.AsSpan(0, 512).ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Volume_changes_ramp_over_a_block_instead_of_clicking()
    {
        var s = Source(new AudioClip("dc", Enumerable.Repeat(1f, 44100).ToArray()));
        s.Play();
        // This block settles the voice at full level, giving the ramp below a known start. In a
        // 100-frame block, index 100 is frame 50 and index 198 the last frame, both on the left.
        Mix(100);
        s.Mute = true;
        Mix(100);
        Assert.True(_out[0] > 0.95f, $"ramp starts at the old level, got {_out[0]}");
        Assert.True(_out[198] < 0.05f, $"ramp ends near silence, got {_out[198]}");
        Assert.True(_out[100] < _out[0] && _out[100] > _out[198]);
        Mix(100);
        Assert.Equal(0f, _out[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looping_wraps_and_a_one_shot_ends_in_silence(bool loop)
    {
        var s = Source(Ramp(100), loop);
        s.Play();
        Mix(250);
        Assert.Equal(0.5f, _out[50 * 2], 4);
        // Output frame 150 is 50 frames past the end of the clip: the loop reads frame 50 again,
        // the one-shot gives exact zero.
        if (loop) Assert.Equal(0.5f, _out[150 * 2], 4);
        else Assert.Equal(0f, _out[150 * 2]);
    }

    [Theory]
    [InlineData(2f, 44100, 10, 0.2f)]   // pitch 2 reads every second frame
    [InlineData(1f, 22050, 11, 0.055f)] // half-rate clip: interpolated between frames 5 and 6
    public void Pitch_and_clip_rate_are_resampled(float pitch, int rate, int frame, float expected)
    {
        var s = Source(Ramp(100, rate));
        s.Pitch = pitch;
        s.Play();
        Mix(20);
        // At pitch 2, output frame 10 reads clip frame 20, or 0.20. At half rate, frame 11 reads
        // position 5.5, midway between 0.05 and 0.06.
        Assert.Equal(expected, _out[frame * 2], 3);
    }

    [Fact]
    public void A_new_play_restarts_the_voice_from_the_beginning()
    {
        var s = Source(Ramp(1000));
        s.Play();
        Mix(500);
        Assert.Equal(0.499f, _out[499 * 2], 3);
        s.Play();
        Mix(10);
        // A voice that simply went on would give 0.5 here.
        Assert.Equal(0f, _out[0], 4);
        Assert.Equal(0.005f, _out[5 * 2], 4);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_the_mix_is_clamped()
    {
        var stereo = new AudioClip("lr", Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? 0.8f : -0.3f).ToArray(), 2);
        Source(stereo).Play();
        Mix(50);
        Assert.Equal(0.8f, _out[0], 4);
        Assert.Equal(-0.3f, _out[1], 4);
        // The first voice still has 50 of its 100 frames left, so the left side sums to 1.6 and is
        // clamped to 1.
        Source(stereo).Play(); // two loud voices sum past full scale
        Mix(50);
        Assert.Equal(1f, _out[0]);
        Assert.True(_mixer.ClampedSamples > 0);
    }

    [Fact]
    public void With_the_limiter_loud_voices_meet_under_full_scale_and_quiet_ones_pass_untouched()
    {
        var mixer = new SoftwareMixer(44100);
        int latency = mixer.Limiter!.LatencyFrames;
        var tone = new AudioClip("tone", Enumerable.Range(0, 44100).Select(i => 0.3f * MathF.Sin(i * 0.05f)).ToArray());
        Source(tone).Play();
        var output = new float[2 * 4096];
        mixer.Sync(ComponentRegistry<AudioSource>.Items);
        mixer.Mix(output, 4096);
        // One quiet voice: the same samples, only later by the look-ahead.
        for (int f = 0; f < 4096 - latency; f += 97) Assert.Equal(tone.ReadSamples()[f], output[2 * (f + latency)], 5);
        for (int k = 0; k < 5; k++) Source(tone).Play(); // six voices in phase: 1.8 at the crest
        // Four more blocks bring the first voice to 20,480 of its 44,100 frames, so no voice runs
        // out while the ceiling is checked.
        for (int block = 0; block < 4; block++)
        {
            mixer.Sync(ComponentRegistry<AudioSource>.Items);
            mixer.Mix(output, 4096);
            Assert.All(output, v => Assert.True(MathF.Abs(v) <= mixer.Limiter.Ceiling + 1e-5f, $"sample {v}"));
        }
        // No clamped sample means the limiter alone kept the level down.
        Assert.Equal(0, mixer.ClampedSamples);
        Assert.True(output.Max() > mixer.Limiter.Ceiling * 0.9f, "limited, not muted");
    }

    [Fact]
    public void A_paused_listener_holds_the_voices()
    {
        var s = Source(Ramp(1000));
        s.Play();
        _mixer.Paused = true;
        Mix(100);
        Assert.Equal(0f, _out[100]);
        _mixer.Paused = false;
        Mix(10);
        // Had the voice run on during the pause, this would be frame 100, or 0.1.
        Assert.Equal(0f, _out[0], 4); // picks up where it was held: at the start
    }

    /// <summary>16-bit samples served on demand, counting the reads, as a file-backed clip serves them.</summary>
    sealed class MemorySource(short[] samples) : IPcm16Source
    {
        public int Reads;
        public int SampleCount => samples.Length;
        public void Read(int firstSample, Span<short> destination)
        {
            Reads++;
            // A read across the end copies what is left and clears the rest: with 10 samples left
            // and room for 16, 6 become zero.
            int n = Math.Max(0, Math.Min(destination.Length, samples.Length - firstSample));
            samples.AsSpan(firstSample, n).CopyTo(destination);
            destination[n..].Clear();
        }
    }

    [Theory]
    [InlineData(1, 1f, false)]
    [InlineData(2, 1f, true)]
    [InlineData(2, 0.73f, true)]
    [InlineData(1, 1.37f, true)]
    [InlineData(2, 1.37f, false)]
    public void A_clip_sounds_the_same_from_floats_from_16_bits_and_streamed(int channels, float pitch, bool loop)
    {
        // Long enough to cross several stream windows and, looping, the seam twice.
        int frames = 23_456;
        var pcm = Enumerable.Range(0, frames * channels).Select(i => (short)(20000 * MathF.Sin(i * 0.013f) + 3000 * MathF.Sin(i * 0.71f))).ToArray();
        var source = new MemorySource(pcm);
        var clips = new[]
        {
            new AudioClip("float", pcm.Select(Pcm16.ToFloat).ToArray(), channels),
            AudioClip.FromPcm16("pcm", pcm, channels, 44100),
            AudioClip.Streamed("streamed", source, channels, 44100),
        };
        var outputs = clips.Select(clip =>
        {
            var mixer = new SoftwareMixer(44100, limit: false);
            var s = Source(clip, loop);
            s.Pitch = pitch;
            s.Play();
            var all = new List<float>();
            var block = new float[2 * 2048];
            // Thirty blocks are 61,440 frames, about 2.6 times the clip at pitch 1, so one-shots
            // also run past their end into silence.
            for (int b = 0; b < 30; b++)
            {
                mixer.Sync(new[] { s });
                mixer.Mix(block, 2048);
                all.AddRange(block);
            }
            s.gameObject.SetActive(false);
            return all.ToArray();
        }).ToArray();
        // Without this, three silent outputs would pass as equal. The comparisons below allow no
        // tolerance.
        Assert.Contains(outputs[0], v => v != 0f);
        Assert.Equal(outputs[0], outputs[1]);
        Assert.Equal(outputs[0], outputs[2]);
        // Read a window at a time, not sample by sample.
        Assert.InRange(source.Reads, 3, 40);
        // Comes after the read count is checked, so samples fetched here cannot add to it.
        Assert.Equal(clips[0].ReadSamples(), clips[2].ReadSamples());
    }
}
