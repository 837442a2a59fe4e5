using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// The rendered notes of a song while it is mixed slice by slice. A note is rendered when it first sounds, with the
/// random source seeded by its place in the schedule (a repeated sound, an equal key, by its first place, so every
/// repeat is the same rendering). A note still sounding after its first slice is parked in a scratch file, and each
/// later slice reads just the samples that land in it: memory holds the slice being mixed, not every note ringing.
/// </summary>
internal sealed class NoteKeeper : IDisposable
{
    readonly Song _song;
    readonly string _folder;
    readonly Dictionary<object, int> _firstOfKey = new();
    readonly Dictionary<object, (long Offset, int Length)> _parked = new();
    readonly Dictionary<object, float[]> _parkedInMemory = new();
    SafeFileHandle? _file;
    bool _noFile;
    long _end;
    float[] _window = Array.Empty<float>();

    public NoteKeeper(Song song, string folder)
    {
        _song = song; _folder = folder;
        for (int j = 0; j < song.Jobs.Count; j++)
            if (song.Jobs[j].Key is { } key) _firstOfKey.TryAdd(key, j);
    }

    /// <summary>What a job's samples are kept under: its sound's key, or the job itself.</summary>
    object Id(int job) => _song.Jobs[job].Key ?? job;

    public bool IsParked(int job) => _parked.ContainsKey(Id(job)) || _parkedInMemory.ContainsKey(Id(job));

    public int Length(int job) => _parked.TryGetValue(Id(job), out var at) ? at.Length : _parkedInMemory[Id(job)].Length;

    /// <summary>
    /// Puts the samples of each of <paramref name="jobs"/> not parked into <paramref name="notes"/> (parked ones stay
    /// null), rendering each sound once (across the cores unless this thread bakes alone).
    /// </summary>
    public void Take(IReadOnlyList<int> jobs, float[][] notes)
    {
        var toRender = new List<int>();
        var rendering = new Dictionary<object, int>();
        foreach (int j in jobs)
        {
            if (IsParked(j)) { notes[j] = null!; continue; }
            var key = _song.Jobs[j].Key;
            if (key == null) { toRender.Add(j); continue; }
            if (rendering.ContainsKey(key)) continue;
            rendering[key] = toRender.Count;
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
            if (_song.Jobs[toRender[k]].Key == null) notes[toRender[k]] = made[k];
        foreach (int j in jobs)
            if (!IsParked(j) && _song.Jobs[j].Key is { } key) notes[j] = made[rendering[key]];
    }

    /// <summary>Moves a job's samples out of memory (kept once per sound); later slices read them with <see cref="Window"/>.</summary>
    public void Park(int job, float[][] notes)
    {
        var samples = notes[job];
        notes[job] = null!;
        var id = Id(job);
        if (samples == null || _parked.ContainsKey(id) || _parkedInMemory.ContainsKey(id)) return;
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
                Log.Warning($"Sound bake: no scratch file in '{_folder}' ({e.Message}); notes stay in memory while they ring.");
                _noFile = true;
            }
        }
        if (_file == null) { _parkedInMemory[id] = samples; return; }
        RandomAccess.Write(_file, MemoryMarshal.AsBytes(samples.AsSpan()), _end);
        _parked[id] = (_end, samples.Length);
        _end += samples.Length * 4L;
    }

    /// <summary>Samples [from, from + count) of a parked job's note, in a buffer reused by the next call.</summary>
    public ReadOnlySpan<float> Window(int job, int from, int count)
    {
        if (_parkedInMemory.TryGetValue(Id(job), out var held)) return held.AsSpan(from, count);
        if (_window.Length < count) _window = new float[Math.Max(count, _window.Length * 2)];
        var at = _parked[Id(job)];
        var bytes = MemoryMarshal.AsBytes(_window.AsSpan(0, count));
        int got = 0;
        while (got < bytes.Length)
        {
            int n = RandomAccess.Read(_file!, bytes[got..], at.Offset + from * 4L + got);
            if (n <= 0) throw new IOException("A scratch file of the sound bake ended early.");
            got += n;
        }
        return _window.AsSpan(0, count);
    }

    public void Dispose() => _file?.Dispose();
}
