using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// The samples of a sound cache file, read from the file as they are played (music: a few MB a minute of play
/// instead of the whole track in memory). The file stays open for the process's life; reads are positional, so
/// any thread may read at once.
/// </summary>
public sealed class CachedPcmFile : IPcm16Source
{
    readonly SafeFileHandle _handle;
    readonly long _dataOffset;
    readonly string _file;
    int _failureReported;

    public int SampleCount { get; }

    public CachedPcmFile(SafeFileHandle handle, long dataOffset, int sampleCount, string file)
    {
        _handle = handle; _dataOffset = dataOffset; SampleCount = sampleCount; _file = file;
    }

    public void Read(int firstSample, Span<short> destination)
    {
        int count = Math.Max(0, Math.Min(destination.Length, SampleCount - firstSample));
        var bytes = MemoryMarshal.AsBytes(destination[..count]);
        int got = 0;
        try
        {
            while (got < bytes.Length)
            {
                int n = RandomAccess.Read(_handle, bytes[got..], _dataOffset + 2L * firstSample + got);
                if (n <= 0) break;
                got += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (Interlocked.Exchange(ref _failureReported, 1) == 0) Log.Warning($"Sound cache: cannot read '{_file}' while playing: {e.Message}. It plays silent.");
        }
        int whole = got / 2;
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(destination[..whole], destination[..whole]);
        destination[whole..].Clear();
    }
}
