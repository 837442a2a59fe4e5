/*
 * Writes a clip as a RIFF WAVE stream: a 44-byte header, then the samples as little-endian 16-bit
 * values. The overload that takes a file name opens the file and hands it to the stream overload,
 * which leaves the stream open for its caller.
 */
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>Writes a clip as a 16-bit PCM WAV file, for listening and checking with ordinary tools.</summary>
public static class WavWriter
{
    public static void Write(string file, AudioClip clip)
    {
        using var stream = File.Create(file);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int channels = clip.Channels, rate = clip.Frequency;
        int dataBytes = clip.SampleCount * 2;
        // The RIFF size counts what follows its own field, 36 header bytes plus the data: 100
        // samples give 236.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + dataBytes); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(dataBytes);
        var block = new short[16384];
        var bytes = new byte[block.Length * 2];
        for (int at = 0; at < clip.SampleCount; at += block.Length)
        {
            // The last block may be short: 20000 samples go out as 16384 and then 3616.
            int n = Math.Min(block.Length, clip.SampleCount - at);
            clip.ReadPcm16(at, block.AsSpan(0, n));
            for (int i = 0; i < n; i++) System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), block[i]);
            w.Write(bytes, 0, 2 * n);
        }
    }
}
