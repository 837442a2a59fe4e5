using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// Baked clips kept in the data folder ("cache/sound/&lt;hash&gt;/"), so later starts load instead of synthesising.
/// The hash covers every recipe and the build of the game, so a changed recipe or a new version bakes afresh; older
/// bakes are removed. A damaged or foreign file is ignored (and baked again), never trusted.
/// </summary>
public static class SoundCache
{
    const uint Magic = 0x44534653; // "SFSD"
    const int HeaderBytes = 20;

    public static bool Enabled { get; set; } = true;

    static string? _hash;
    static int _writeFailureReported;
    static string Hash => _hash ??= SoundRecipeBook.VersionHash() + "-" + typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    public static string Folder => Path.Combine(Application.CachePath, "sound", Hash);

    static string FileFor(string path) => Path.Combine(Folder, path.Replace('/', '_') + ".pcm");

    /// <summary>
    /// The cached bake of a recipe, or null when there is none (or it is damaged). Every clip is played from its
    /// file (<see cref="CachedPcmFile"/>) after its checksum is verified: the system keeps the files it reads in its
    /// own cache, so no clip's samples sit in the game's memory as well.
    /// </summary>
    public static AudioClip? TryLoad(SoundRecipe recipe)
    {
        if (!Enabled) return null;
        var file = FileFor(recipe.Path);
        SafeFileHandle? handle = null;
        try
        {
            if (!File.Exists(file)) return null;
            handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            Span<byte> header = stackalloc byte[HeaderBytes];
            long length = RandomAccess.GetLength(handle);
            if (length < HeaderBytes || ReadFully(handle, header, 0) != HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
                return Reject(file, ref handle);
            int channels = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            int rate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            uint check = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
            if (channels is < 1 or > 2 || rate is < 8000 or > 192000 || count < 1 || length != HeaderBytes + count * 2L) return Reject(file, ref handle);
            var source = new CachedPcmFile(handle, HeaderBytes, count, file);
            if (Checksum(source) != check) return Reject(file, ref handle);
            handle = null; // the clip keeps the file open
            return AudioClip.Streamed(ClipName(recipe), source, channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache: cannot read '{file}': {e.Message}");
            return null;
        }
        finally { handle?.Dispose(); }
    }

    /// <summary>Where a bake keeps its scratch files: beside the bakes (deleted when closed), or the temporary folder when nothing is cached.</summary>
    public static string ScratchFolder => Enabled ? Folder : Path.Combine(Path.GetTempPath(), "shatterfist-sound");

    /// <summary>Writes a baked clip to the cache, block by block; false when it could not be written.</summary>
    public static bool Store(SoundRecipe recipe, AudioClip clip)
    {
        var block = ArrayPool<short>.Shared.Rent(BlockSamples);
        try
        {
            return Store(recipe, clip.Channels, clip.Frequency, put =>
            {
                for (int at = 0; at < clip.SampleCount; at += BlockSamples)
                {
                    var part = block.AsSpan(0, Math.Min(BlockSamples, clip.SampleCount - at));
                    clip.ReadPcm16(at, part);
                    put(part);
                }
            });
        }
        finally { ArrayPool<short>.Shared.Return(block); }
    }

    /// <summary>
    /// Writes a clip to the cache as <paramref name="produce"/> makes it, its samples handed over a block at a time
    /// (a track baked straight to disk); false when it could not be written.
    /// </summary>
    public static bool Store(SoundRecipe recipe, int channels, int rate, Action<Action<ReadOnlySpan<short>>> produce)
    {
        if (!Enabled) return false;
        var file = FileFor(recipe.Path);
        // Written beside and moved into place, so a crash mid-write never leaves a half file under the real name.
        var temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        var swapped = new short[BlockSamples];
        bool done = false;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                stream.Write(header); // filled in once the checksum is known
                uint sum = FirstSum;
                long count = 0;
                produce(part =>
                {
                    sum = Checksum(sum, part);
                    count += part.Length;
                    for (int at = 0; at < part.Length; at += BlockSamples)
                    {
                        var piece = part.Slice(at, Math.Min(BlockSamples, part.Length - at));
                        if (BitConverter.IsLittleEndian) { stream.Write(MemoryMarshal.AsBytes(piece)); continue; }
                        BinaryPrimitives.ReverseEndianness(piece, swapped);
                        stream.Write(MemoryMarshal.AsBytes(swapped.AsSpan(0, piece.Length)));
                    }
                });
                if (count < 1 || count > int.MaxValue) throw new IOException($"a clip of {count} samples cannot be stored");
                Span<byte> filled = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(filled, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(filled[4..], channels);
                BinaryPrimitives.WriteInt32LittleEndian(filled[8..], rate);
                BinaryPrimitives.WriteInt32LittleEndian(filled[12..], (int)count);
                BinaryPrimitives.WriteUInt32LittleEndian(filled[16..], sum);
                stream.Position = 0;
                stream.Write(filled);
            }
            File.Move(temp, file, overwrite: true);
            done = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a read-only data folder would otherwise repeat it for every clip.
            if (Interlocked.Exchange(ref _writeFailureReported, 1) == 0)
                Log.Warning($"Sound cache: cannot write '{file}': {e.Message}. Sounds will be made afresh at every start.");
            return false;
        }
        finally
        {
            if (!done) { try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { } }
        }
    }

    const int BlockSamples = 32768;
    const uint FirstSum = 2166136261;

    /// <summary>FNV-1a over the 16-bit samples, continued from <paramref name="sum"/>.</summary>
    static uint Checksum(uint sum, ReadOnlySpan<short> samples)
    {
        foreach (var v in samples) sum = (sum ^ (ushort)v) * 16777619;
        return sum;
    }

    static uint Checksum(CachedPcmFile source)
    {
        var block = ArrayPool<short>.Shared.Rent(BlockSamples);
        try
        {
            uint sum = FirstSum;
            for (int at = 0; at < source.SampleCount; at += BlockSamples)
            {
                var part = block.AsSpan(0, Math.Min(BlockSamples, source.SampleCount - at));
                source.Read(at, part);
                sum = Checksum(sum, part);
            }
            return sum;
        }
        finally { ArrayPool<short>.Shared.Return(block); }
    }

    static int ReadFully(SafeFileHandle handle, Span<byte> destination, long offset)
    {
        int got = 0;
        while (got < destination.Length)
        {
            int n = RandomAccess.Read(handle, destination[got..], offset + got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }

    /// <summary>Removes bakes of other versions.</summary>
    public static void RemoveStale()
    {
        if (!Enabled) return;
        try
        {
            var root = Path.GetDirectoryName(Folder)!;
            if (!Directory.Exists(root)) return;
            foreach (var dir in Directory.GetDirectories(root))
                if (!string.Equals(Path.GetFileName(dir), Hash, StringComparison.Ordinal)) Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Sound cache: cannot remove old bakes: " + e.Message);
        }
    }

    internal static string ClipName(SoundRecipe recipe) => recipe.Path[(recipe.Path.LastIndexOf('/') + 1)..];

    static AudioClip? Reject(string file, ref SafeFileHandle? handle)
    {
        handle?.Dispose();
        handle = null;
        Log.Warning($"Sound cache: '{file}' is damaged; baking it again.");
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
