using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// The rendered notes of a song while it is mixed slice by slice. A note is rendered when it first sounds, with the
/// random source seeded by its place in the schedule (a repeated sound, an equal key, by its first place, so every
/// repeat is the same rendering). Between two plays of a repeated sound its samples wait in a scratch file, so a long
/// track holds only the notes sounding now.
/// </summary>
internal sealed class NoteKeeper : IDisposable
{
    readonly Song _song;
    readonly string _folder;
    readonly Dictionary<object, int> _firstOfKey = new();
    readonly Dictionary<object, int> _usesLeft = new();
    readonly Dictionary<object, float[]> _live = new();
    readonly Dictionary<object, int> _holders = new();
    readonly Dictionary<object, (long Offset, int Length)> _stored = new();
    readonly Dictionary<object, float[]> _storedInMemory = new();
    SafeFileHandle? _file;
    bool _noFile;
    long _end;

    public NoteKeeper(Song song, string folder)
    {
        _song = song; _folder = folder;
        for (int j = 0; j < song.Jobs.Count; j++)
            if (song.Jobs[j].Key is { } key)
            {
                _firstOfKey.TryAdd(key, j);
                _usesLeft[key] = _usesLeft.GetValueOrDefault(key) + 1;
            }
    }

    /// <summary>Puts the samples of each of <paramref name="jobs"/> into <paramref name="notes"/>, rendering what is not at hand (across the cores unless this thread bakes alone).</summary>
    public void Take(IReadOnlyList<int> jobs, float[][] notes)
    {
        var toRender = new List<int>();
        var renderedKeys = new HashSet<object>();
        foreach (int j in jobs)
        {
            var key = _song.Jobs[j].Key;
            if (key == null) { toRender.Add(j); continue; }
            _usesLeft[key]--;
            _holders[key] = _holders.GetValueOrDefault(key) + 1;
            if (_live.ContainsKey(key) || renderedKeys.Contains(key)) continue;
            if (Load(key) is { } kept) { _live[key] = kept; continue; }
            renderedKeys.Add(key);
            toRender.Add(_firstOfKey[key]);
        }
        var made = new float[toRender.Count][];
        void RenderOne(int k)
        {
            int from = toRender[k];
            made[k] = _song.Jobs[from].Make(new Synth(_song.Seed + "#" + from, _song.S.Rate));
        }
        if (Song.RenderOnThisThreadOnly || toRender.Count < 2) for (int k = 0; k < toRender.Count; k++) RenderOne(k);
        else Parallel.For(0, toRender.Count, RenderOne);
        for (int k = 0; k < toRender.Count; k++)
        {
            var key = _song.Jobs[toRender[k]].Key;
            if (key == null) notes[toRender[k]] = made[k];
            else _live[key] = made[k];
        }
        foreach (int j in jobs)
            if (_song.Jobs[j].Key is { } key) notes[j] = _live[key];
    }

    /// <summary>Done with one job's note: a repeated sound not sounding now waits on file for its next play.</summary>
    public void Release(int job, float[][] notes)
    {
        notes[job] = null!;
        if (_song.Jobs[job].Key is not { } key) return;
        if (--_holders[key] > 0) return;
        if (_usesLeft[key] > 0 && !_stored.ContainsKey(key) && !_storedInMemory.ContainsKey(key)) Store(key, _live[key]);
        _live.Remove(key);
    }

    void Store(object key, float[] samples)
    {
        if (!_noFile && _file == null)
        {
            try
            {
                Directory.CreateDirectory(_folder);
                _file = File.OpenHandle(Path.Combine(_folder, "notes-" + Guid.NewGuid().ToString("N") + ".scratch"),
                    FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, FileOptions.DeleteOnClose);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Sound bake: no scratch file in '{_folder}' ({e.Message}); repeated notes stay in memory.");
                _noFile = true;
            }
        }
        if (_file == null) { _storedInMemory[key] = samples; return; }
        RandomAccess.Write(_file, MemoryMarshal.AsBytes(samples.AsSpan()), _end);
        _stored[key] = (_end, samples.Length);
        _end += samples.Length * 4L;
    }

    float[]? Load(object key)
    {
        if (_storedInMemory.TryGetValue(key, out var held)) return held;
        if (!_stored.TryGetValue(key, out var at)) return null;
        var samples = new float[at.Length];
        var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
        int got = 0;
        while (got < bytes.Length)
        {
            int n = RandomAccess.Read(_file!, bytes[got..], at.Offset + got);
            if (n <= 0) throw new IOException("A scratch file of the sound bake ended early.");
            got += n;
        }
        return samples;
    }

    public void Dispose() => _file?.Dispose();
}
