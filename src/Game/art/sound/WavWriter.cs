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
        int dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + dataBytes); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(dataBytes);
        var bytes = new byte[dataBytes];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            short v = SoundBaker.ToPcm16(clip.Samples[i]);
            bytes[2 * i] = (byte)(v & 0xFF);
            bytes[2 * i + 1] = (byte)((v >> 8) & 0xFF);
        }
        w.Write(bytes);
    }
}
