using System.Buffers;
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// Bakes a music track without ever holding it whole: its notes are mixed a slice at a time into scratch files (the
/// dry mix and the reverb send), and each finishing stage then streams the track through: the echo and the room
/// joined into the mix, each mastering filter in turn, the bus saturation ("glue"), and the levelling to the music's
/// loudness. Every stage that carries state across the loop's seam is first run over the loop's end, so the start
/// continues it. What comes out is the 16-bit interleaved stereo loop, a block at a time.
/// </summary>
public static class TrackBaker
{
    public const int Channels = 2;

    /// <summary>Bakes a track into memory (for measuring and where no cache is kept).</summary>
    public static short[] BakeToMemory(SoundRecipe recipe, int rate = Synth.DefaultRate)
    {
        var song = Compose(recipe, rate);
        var samples = new short[song.Length * Channels];
        int at = 0;
        Bake(song, recipe, block => { block.CopyTo(samples.AsSpan(at)); at += block.Length; });
        return samples;
    }

    /// <summary>Bakes a track, handing its 16-bit samples to <paramref name="output"/> in order.</summary>
    public static void Bake(SoundRecipe recipe, int rate, Action<ReadOnlySpan<short>> output) => Bake(Compose(recipe, rate), recipe, output);

    static Song Compose(SoundRecipe recipe, int rate) => recipe.Track!(new Synth(recipe.Path, rate));

    static void Bake(Song song, SoundRecipe recipe, Action<ReadOnlySpan<short>> output)
    {
        int n = song.Length, rate = song.S.Rate;
        var folder = SoundCache.ScratchFolder;
        using var mix = new TrackScratch(n, folder);
        using (var send = new TrackScratch(n, folder))
        {
            SongRenderer.Render(song, mix, send, folder);
            AddEffects(song, mix, send);
        }
        float peak = 0;
        foreach (var filter in Equalizer.Mastering(rate, song.Master.PresenceDb, song.Master.AirDb)) peak = Filter(mix, filter, rate);
        var (meanL, meanR) = Glue(mix, peak, rate);
        var level = Levelling.Of(mix, meanL, meanR, recipe.TargetLufs, rate);
        Output(mix, meanL, meanR, level, rate, output);
    }

    /// <summary>Runs over the whole track a slice at a time, handing each slice's frames (interleaved) to <paramref name="each"/>; written back when asked.</summary>
    static void Stream(TrackScratch track, int rate, bool writeBack, Action<int, Span<float>> each)
    {
        int slice = SongRenderer.SliceFrames(rate);
        var frames = ArrayPool<float>.Shared.Rent(slice * 2);
        try
        {
            for (int lo = 0; lo < track.Frames; lo += slice)
            {
                var part = frames.AsSpan(0, 2 * Math.Min(slice, track.Frames - lo));
                track.Read(lo, part);
                each(lo, part);
                if (writeBack) track.Write(lo, part);
            }
        }
        finally { ArrayPool<float>.Shared.Return(frames); }
    }

    /// <summary>Reads frames [from, from + count) of a loop (wrapping) and hands them to <paramref name="each"/> in order.</summary>
    static void ReadWrapped(TrackScratch track, int from, int count, int rate, Action<float, float> each)
    {
        int n = track.Frames, slice = SongRenderer.SliceFrames(rate);
        var frames = ArrayPool<float>.Shared.Rent(slice * 2);
        try
        {
            from = (int)(((long)from % n + n) % n);
            while (count > 0)
            {
                int take = Math.Min(Math.Min(count, slice), n - from);
                var part = frames.AsSpan(0, 2 * take);
                track.Read(from, part);
                for (int f = 0; f < take; f++) each(part[2 * f], part[2 * f + 1]);
                count -= take;
                from = (from + take) % n;
            }
        }
        finally { ArrayPool<float>.Shared.Return(frames); }
    }

    /// <summary>The dry mix with its echo, plus the room's answer to the send (in pieces, each in a fresh room warmed on the dry sound before it).</summary>
    static void AddEffects(Song song, TrackScratch mix, TrackScratch send)
    {
        var m = song.Master;
        int n = song.Length, rate = song.S.Rate;
        Echo? echo = null;
        if (m.EchoSeconds > 0)
        {
            echo = new Echo(rate, m.EchoSeconds, m.EchoFeedback, m.EchoMix);
            int warm = Math.Min(n, (int)(Echo.LoopWarmSeconds * rate));
            ReadWrapped(mix, n - warm, warm, rate, (l, r) => echo.Process(ref l, ref r));
        }
        int piece = (int)(Reverb.PieceSeconds * rate), roomWarm = Math.Min(n, (int)(Reverb.LoopWarmSeconds * rate));
        if (n < 2 * piece) piece = n;
        int slice = SongRenderer.SliceFrames(rate);
        Reverb room = null!;
        var sent = ArrayPool<float>.Shared.Rent(slice * 2);
        try
        {
            MixInRoom();
        }
        finally { ArrayPool<float>.Shared.Return(sent); }

        void MixInRoom() => Stream(mix, rate, writeBack: true, (lo, frames) =>
        {
            int count = frames.Length / 2;
            send.Read(lo, sent.AsSpan(0, frames.Length));
            for (int f = 0; f < count; f++)
            {
                int i = lo + f;
                if (i % piece == 0)
                {
                    var fresh = new Reverb(rate, m.Room, m.Damp);
                    ReadWrapped(send, i - roomWarm, roomWarm, rate, (l, r) => fresh.Process(l, r, out _, out _));
                    room = fresh;
                }
                float dl = frames[2 * f], dr = frames[2 * f + 1];
                echo?.Process(ref dl, ref dr);
                float sl = sent[2 * f], sr = sent[2 * f + 1];
                room.Process(sl, sr, out var wl, out var wr);
                // The room alone (no dry send): full width, at the track's wet level.
                float roomL = sl * 0f + wl * 1f + wr * 0f, roomR = sr * 0f + wr * 1f + wl * 0f;
                frames[2 * f] = dl + roomL * m.Wet;
                frames[2 * f + 1] = dr + roomR * m.Wet;
            }
        });
    }

    /// <summary>One mastering filter over both sides (each warmed on the loop's last second); returns the new peak.</summary>
    static float Filter(TrackScratch track, Biquad proto, int rate)
    {
        Biquad left = proto, right = proto;
        int warm = Math.Min(track.Frames, (int)(Equalizer.LoopWarmSeconds * rate));
        ReadWrapped(track, track.Frames - warm, warm, rate, (l, r) => { left.Process(l); right.Process(r); });
        float peak = 0;
        Stream(track, rate, writeBack: true, (_, frames) =>
        {
            for (int k = 0; k < frames.Length; k += 2)
            {
                frames[k] = left.Process(frames[k]);
                frames[k + 1] = right.Process(frames[k + 1]);
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(frames[k]), MathF.Abs(frames[k + 1])));
            }
        });
        return peak;
    }

    /// <summary>Gentle bus saturation so the mix sits together (sample by sample: the loop stays seamless); returns each side's mean.</summary>
    static (float Left, float Right) Glue(TrackScratch track, float peak, int rate)
    {
        float drive = peak > 0 ? 1.2f / peak : 0f;
        double sumL = 0, sumR = 0;
        Stream(track, rate, writeBack: peak > 0, (_, frames) =>
        {
            for (int k = 0; k < frames.Length; k += 2)
            {
                if (peak > 0)
                {
                    frames[k] = Shape.Tanh(frames[k] * drive);
                    frames[k + 1] = Shape.Tanh(frames[k + 1] * drive);
                }
                sumL += frames[k]; sumR += frames[k + 1];
            }
        });
        return ((float)(sumL / track.Frames), (float)(sumR / track.Frames));
    }

    /// <summary>The gains that bring a track to its loudness with its peaks under the ceiling.</summary>
    readonly record struct Levelling(bool Scaled, float Gain, bool Lowered, float Lower)
    {
        /// <summary>
        /// Measured as the median of its 400 ms windows with its DC taken out (the mean subtracted keeps a loop
        /// periodic). A loop cannot carry a limiter's state across its seam, so a peak over the ceiling lowers it.
        /// </summary>
        public static Levelling Of(TrackScratch track, float meanL, float meanR, float targetLufs, int rate)
        {
            int hop = SoundMeter.Hop(rate);
            var hopPower = new double[SoundMeter.Hops(track.Frames, rate)];
            var (shelfL, rlbL) = SoundMeter.KWeighting(rate);
            var (shelfR, rlbR) = SoundMeter.KWeighting(rate);
            float loudest = 0;
            var squaresR = new float[hop];
            Stream(track, rate, writeBack: false, (lo, frames) =>
            {
                int count = frames.Length / 2;
                for (int start = 0; start < count; start += hop)
                {
                    int end = Math.Min(count, start + hop);
                    double sum = hopPower[(lo + start) / hop];
                    // A hop's left-hand squares are summed before its right-hand ones, as the meter sums a whole signal.
                    for (int f = start; f < end; f++)
                    {
                        float x = frames[2 * f] - meanL, xr = frames[2 * f + 1] - meanR;
                        loudest = MathF.Max(loudest, MathF.Max(MathF.Abs(x), MathF.Abs(xr)));
                        float y = rlbL.Process(shelfL.Process(x));
                        sum += y * y;
                        float yr = rlbR.Process(shelfR.Process(xr));
                        squaresR[f - start] = yr * yr;
                    }
                    for (int f = start; f < end; f++) sum += squaresR[f - start];
                    hopPower[(lo + start) / hop] = sum;
                }
            });
            float loudness = SoundMeter.Median(SoundMeter.FromHops(hopPower, rate));
            if (loudness < -100f) return new(false, 1f, false, 1f); // silence stays silence
            float gain = Pitch.DbToGain(targetLufs - loudness);
            float ceiling = Pitch.DbToGain(SoundLevels.PeakCeilingDb);
            // Scaling keeps the order of sizes, so the loudest sample scaled is the scaled track's peak.
            float peak = loudest * gain;
            return peak <= ceiling ? new(true, gain, false, 1f) : new(true, gain, true, ceiling / peak);
        }

        public float Apply(float x)
        {
            if (Scaled) x *= Gain;
            if (Lowered) x *= Lower;
            return x;
        }
    }

    static void Output(TrackScratch track, float meanL, float meanR, Levelling level, int rate, Action<ReadOnlySpan<short>> output)
    {
        var block = ArrayPool<short>.Shared.Rent(SongRenderer.SliceFrames(rate) * 2);
        try
        {
            Stream(track, rate, writeBack: false, (_, frames) =>
            {
                for (int k = 0; k < frames.Length; k += 2)
                {
                    block[k] = Pcm16.FromFloat(level.Apply(frames[k] - meanL));
                    block[k + 1] = Pcm16.FromFloat(level.Apply(frames[k + 1] - meanR));
                }
                output(block.AsSpan(0, frames.Length));
            });
        }
        finally { ArrayPool<short>.Shared.Return(block); }
    }
}
