using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// A whole track's stereo float frames (interleaved) between two stages of its bake, kept in a scratch file that is
/// deleted when closed: a stage reads and writes a few seconds at a time, so the track never sits in memory as a
/// whole. Where no scratch file can be made the frames are kept in memory instead (logged once).
/// </summary>
public sealed class TrackScratch : IDisposable
{
    readonly SafeFileHandle? _file;
    readonly float[]? _memory;
    static int _fallbackReported;

    public int Frames { get; }

    public TrackScratch(int frames, string folder)
    {
        Frames = frames;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "track-" + Guid.NewGuid().ToString("N") + ".scratch");
            _file = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _fallbackReported, 1) == 0)
                Log.Warning($"Sound bake: no scratch file in '{folder}' ({e.Message}); music is mixed in memory.");
            _memory = new float[frames * 2L];
        }
    }

    /// <summary>Frames from <paramref name="frame"/> on into <paramref name="interleaved"/> (two floats a frame); never written ones are silence.</summary>
    public void Read(int frame, Span<float> interleaved)
    {
        if (_memory != null) { _memory.AsSpan(frame * 2, interleaved.Length).CopyTo(interleaved); return; }
        var bytes = MemoryMarshal.AsBytes(interleaved);
        int got = 0;
        while (got < bytes.Length)
        {
            int n = RandomAccess.Read(_file!, bytes[got..], frame * 8L + got);
            if (n <= 0) break;
            got += n;
        }
        bytes[got..].Clear();
    }

    public void Write(int frame, ReadOnlySpan<float> interleaved)
    {
        if (_memory != null) { interleaved.CopyTo(_memory.AsSpan(frame * 2)); return; }
        RandomAccess.Write(_file!, MemoryMarshal.AsBytes(interleaved), frame * 8L);
    }

    public void Dispose() => _file?.Dispose();
}
