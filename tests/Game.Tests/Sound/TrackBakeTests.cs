using Shatterfist.Art.Sound;

namespace Shatterfist.Tests.Sound;

/// <summary>
/// A track mixed a slice at a time must be, sample for sample, the track mixed whole: every frame adding up its notes
/// in the order scheduled, tails wrapping over the seam, a repeated sound the same rendering at every play.
/// </summary>
public sealed class TrackBakeTests
{
    const int Rate = 8000;

    /// <summary>
    /// Eight seconds (four slices) with notes inside a slice, across slices, longer than a slice, a sound repeated far
    /// apart (so it waits on file between plays), and tails ringing over the end into the first two slices.
    /// </summary>
    static Song Fixture()
    {
        var song = new Song(new Synth("slices", Rate), 120f, 4, seed: "slices");
        Func<Synth, float[]> Note(float seconds) => s =>
        {
            var x = new float[(int)(seconds * Rate)];
            for (int i = 0; i < x.Length; i++) x[i] = s.Rand.Bipolar() * 0.5f;
            return x;
        };
        song.Add(0f, Note(0.3f), 0.8f, -0.5f);
        song.Add(0.5f, Note(1.2f), 0.6f, 0.4f, sendGain: 0.5f, key: "pad");
        song.Add(3.9f, Note(2.7f), 0.5f, 0f, sendGain: 0.3f); // across a slice edge, longer than a slice
        song.Add(7.5f, Note(0.4f), 0.9f, 0.2f);
        song.Add(12f, Note(1.2f), 0.6f, 0.4f, sendGain: 0.5f, key: "pad"); // the same sound, six seconds on
        song.Add(14.5f, Note(3.4f), 0.7f, -0.2f, sendGain: 1f); // wraps 2.65 s into the start
        song.Add(15.9f, Note(0.5f), 0.4f, 0.6f, key: "pad-end");
        song.Add(1f, Note(0.2f), 0.3f, 0f); // scheduled late, sounding early: the order scheduled still counts
        return song;
    }

    /// <summary>The same notes mixed whole into loop buffers, in the order scheduled.</summary>
    static (SoundBuffer Dry, SoundBuffer Send) MixedWhole(Song song)
    {
        var dry = new SoundBuffer(song.Length, Rate, stereo: true, loop: true);
        var send = new SoundBuffer(song.Length, Rate, stereo: true, loop: true);
        var first = new Dictionary<object, float[]>();
        for (int j = 0; j < song.Jobs.Count; j++)
        {
            var job = song.Jobs[j];
            float[] Render() => job.Make(new Synth(song.Seed + "#" + j, Rate));
            var note = job.Key is { } key ? (first.TryGetValue(key, out var kept) ? kept : first[key] = Render()) : Render();
            dry.Mix(note, job.At, job.Gain, job.Pan);
            if (job.SendGain > 0) send.Mix(note, job.At, job.Gain * job.SendGain, job.Pan);
        }
        return (dry, send);
    }

    static float[] Interleaved(TrackScratch track)
    {
        var frames = new float[track.Frames * 2];
        track.Read(0, frames);
        return frames;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no scratch folder can be made: the frames and the waiting notes stay in memory
    public void A_song_mixed_slice_by_slice_is_the_song_mixed_whole(bool scratchFolder)
    {
        var root = Path.Combine(Path.GetTempPath(), "sf-track-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // A file standing where the folder would be makes every scratch file fail.
        var folder = Path.Combine(root, "scratch");
        if (!scratchFolder) File.WriteAllText(folder, "");
        try
        {
            var song = Fixture();
            Assert.True(song.Length > 3 * SongRenderer.SliceFrames(Rate));
            var (wholeDry, wholeSend) = MixedWhole(Fixture());
            using (var dry = new TrackScratch(song.Length, folder))
            using (var send = new TrackScratch(song.Length, folder))
            {
                SongRenderer.Render(song, dry, send, folder);
                Assert.Equal(wholeDry.Interleaved(), Interleaved(dry));
                Assert.Equal(wholeSend.Interleaved(), Interleaved(send));
                Assert.Contains(Interleaved(dry), v => v != 0f);
            }
            if (scratchFolder) Assert.Empty(Directory.GetFiles(folder)); // scratch files go when closed
        }
        finally { Directory.Delete(root, true); }
    }
}
