using System.Buffers.Binary;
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

    public static AudioClip? TryLoad(SoundRecipe recipe)
    {
        if (!Enabled) return null;
        var file = FileFor(recipe.Path);
        try
        {
            if (!File.Exists(file)) return null;
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return Reject(file);
            int channels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
            uint check = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16));
            if (channels is < 1 or > 2 || rate is < 8000 or > 192000 || count < 1 || bytes.Length != HeaderBytes + count * 2) return Reject(file);
            var samples = new float[count];
            uint sum = 2166136261;
            for (int i = 0; i < count; i++)
            {
                short v = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(HeaderBytes + 2 * i));
                sum = (sum ^ (ushort)v) * 16777619;
                samples[i] = v / 32767f;
            }
            if (sum != check) return Reject(file);
            return new AudioClip(ClipName(recipe), samples, channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache: cannot read '{file}': {e.Message}");
            return null;
        }
    }

    public static void Store(SoundRecipe recipe, AudioClip clip)
    {
        if (!Enabled) return;
        var file = FileFor(recipe.Path);
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = new byte[HeaderBytes + clip.Samples.Length * 2];
            uint sum = 2166136261;
            for (int i = 0; i < clip.Samples.Length; i++)
            {
                short v = SoundBaker.ToPcm16(clip.Samples[i]);
                sum = (sum ^ (ushort)v) * 16777619;
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderBytes + 2 * i), v);
            }
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.Frequency);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), clip.Samples.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), sum);
            // Written beside and moved into place, so a crash mid-write never leaves a half file under the real name.
            var temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a read-only data folder would otherwise repeat it for every clip.
            if (Interlocked.Exchange(ref _writeFailureReported, 1) == 0)
                Log.Warning($"Sound cache: cannot write '{file}': {e.Message}. Sounds will be made afresh at every start.");
        }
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

    static AudioClip? Reject(string file)
    {
        Log.Warning($"Sound cache: '{file}' is damaged; baking it again.");
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
