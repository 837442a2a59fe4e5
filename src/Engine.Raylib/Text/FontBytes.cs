using System.IO.MemoryMappedFiles;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// The bytes of a font file at a fixed address, as the rasteriser reads them. A file on disk is mapped read-only, not
/// copied into the managed heap: the system shares its pages with the page cache, brings in only the tables and glyphs
/// that are read (a CJK face is some 16 MB, of which the game's texts touch a small part) and may drop them again.
/// Bytes already in memory (tests, a face that could not be cached) are held in a pinned array.
/// </summary>
public sealed unsafe class FontBytes : IDisposable
{
    readonly MemoryMappedFile? _map;
    readonly MemoryMappedViewAccessor? _view;
    readonly byte[]? _pinned;
    byte* _start;

    public int Length { get; }

    /// <summary>The first byte; valid until <see cref="Dispose"/>.</summary>
    public byte* Pointer => _start != null ? _start : throw new ObjectDisposedException(nameof(FontBytes));

    public ReadOnlySpan<byte> Span => new(Pointer, Length);

    FontBytes(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
    {
        _map = map; _view = view; Length = length;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        _start = p + view.PointerOffset;
    }

    FontBytes(byte[] pinned)
    {
        _pinned = pinned; Length = pinned.Length;
        _start = (byte*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(pinned));
    }

    /// <summary>Maps the file read-only. An empty file has nothing to map and is refused as not a font.</summary>
    public static FontBytes Map(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        MemoryMappedFile? map = null;
        try
        {
            long length = stream.Length;
            if (length < 12) throw new InvalidDataException("File too short for a font.");
            if (length > int.MaxValue) throw new InvalidDataException("Font file too large.");
            // The map owns the stream from here and closes it with itself.
            map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            return new FontBytes(map, view, (int)length);
        }
        catch
        {
            if (map != null) map.Dispose(); else stream.Dispose();
            throw;
        }
    }

    /// <summary>A copy of <paramref name="bytes"/> on the pinned heap.</summary>
    public static FontBytes Copy(ReadOnlySpan<byte> bytes)
    {
        var pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(pinned);
        return new FontBytes(pinned);
    }

    public void Dispose()
    {
        if (_start == null) return;
        _start = null;
        if (_view != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
        }
        _map?.Dispose();
    }
}
