namespace Shatterfist.Art.Sound;

/// <summary>
/// Turns a song's notes into its dry mix and its reverb send, a slice of a few seconds at a time in the order they
/// are heard: the notes sounding in a slice are rendered (each once, with its own seeded random source) and added
/// into two reused slice buffers, and the slice is written out. Every frame adds up its notes in the order they were
/// scheduled, as one whole mix would. A note still ringing after its first slice waits in a scratch file (see
/// <see cref="NoteKeeper"/>), as does a sound to be played again. The first slices hear the tails of the last notes
/// wrapping over the seam, so once the end is known they are mixed again.
/// </summary>
internal static class SongRenderer
{
    /// <summary>Slice length: whole loudness hops (the level pass relies on that), two seconds at 44.1 kHz.</summary>
    public static int SliceFrames(int rate) => SoundMeter.Hop(rate) * 40;

    public static void Render(Song song, TrackScratch dry, TrackScratch send, string scratchFolder)
    {
        int n = song.Length, rate = song.S.Rate, count = song.Jobs.Count, slice = SliceFrames(rate);
        var jobs = song.Jobs;
        // A note's place on the loop: a note written before the start or past the end lands where it wraps to.
        var at = new int[count];
        for (int j = 0; j < count; j++) at[j] = (int)(((long)jobs[j].At % n + n) % n);
        var inTime = Enumerable.Range(0, count).OrderBy(j => at[j]).ToArray(); // stable: equal places keep their order
        using var notes = new NoteKeeper(song, scratchFolder);
        var length = new int[count];
        var note = new float[count][];
        var active = new List<int>();
        var l = new float[slice]; var r = new float[slice]; var sl = new float[slice]; var sr = new float[slice];
        var frames = new float[slice * 2];

        void Mix(int lo, int hi, List<int> sounding)
        {
            int len = hi - lo;
            l.AsSpan(0, len).Clear(); r.AsSpan(0, len).Clear(); sl.AsSpan(0, len).Clear(); sr.AsSpan(0, len).Clear();
            foreach (int j in sounding)
            {
                var job = jobs[j];
                int from = 0;
                ReadOnlySpan<float> samples = note[j];
                if (note[j] == null)
                {
                    (from, int to) = SoundBuffer.Needed(length[j], at[j], n, true, lo, hi);
                    if (from >= to) continue;
                    samples = notes.Window(j, from, to - from);
                }
                SoundBuffer.MixRange(samples, from, length[j], at[j], job.Gain, job.Pan, rate, n, true, lo, hi, l.AsSpan(0, len), r.AsSpan(0, len), true);
                if (job.SendGain > 0)
                    SoundBuffer.MixRange(samples, from, length[j], at[j], job.Gain * job.SendGain, job.Pan, rate, n, true, lo, hi, sl.AsSpan(0, len), sr.AsSpan(0, len), true);
            }
            Write(dry, lo, len, l, r);
            Write(send, lo, len, sl, sr);
        }

        void Write(TrackScratch to, int lo, int len, float[] left, float[] right)
        {
            for (int f = 0; f < len; f++) { frames[2 * f] = left[f]; frames[2 * f + 1] = right[f]; }
            to.Write(lo, frames.AsSpan(0, 2 * len));
        }

        int next = 0;
        for (int lo = 0; lo < n; lo += slice)
        {
            int hi = Math.Min(n, lo + slice);
            int first = next;
            while (next < count && at[inTime[next]] < hi) next++;
            var starting = inTime[first..next];
            notes.Take(starting, note);
            foreach (int j in starting) { length[j] = note[j]?.Length ?? notes.Length(j); active.Add(j); }
            active.Sort();
            Mix(lo, hi, active);
            // Done with a note once it has sounded its last frame, unless it wraps over the seam (heard again below);
            // one still ringing, or a sound to be played again, waits on file.
            active.RemoveAll(j =>
            {
                bool over = at[j] + length[j] <= hi;
                if (over && jobs[j].Key == null) note[j] = null!;
                else notes.Park(j, note);
                return over;
            });
        }

        // The tails that wrap over the seam reach this far into the start; those slices are mixed again with them.
        int wrapped = 0;
        foreach (int j in active) wrapped = Math.Max(wrapped, (int)Math.Min(n, (long)at[j] + length[j] - n));
        for (int lo = 0; lo < wrapped; lo += slice)
        {
            int hi = Math.Min(n, lo + slice);
            var again = inTime.TakeWhile(j => at[j] < hi).Where(j => at[j] + length[j] > lo && !active.Contains(j)).ToArray();
            notes.Take(again, note);
            var sounding = active.Concat(again).ToList();
            sounding.Sort();
            Mix(lo, hi, sounding);
            foreach (int j in again) note[j] = null!;
        }
    }
}
