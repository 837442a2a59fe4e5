using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Game services on the desktop: a local player profile, local leaderboards with a screen, and saved-game slots kept
/// as files in a cloud folder (a setting; point it at a synced folder for a real cloud). Files are written atomically.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FolderName = "services";
    public const string ProfileFile = "profile.json";
    public const string BoardsFile = "leaderboards.json";
    /// <summary>The account of a cloud folder: every machine that points at the folder plays as this player.</summary>
    public const string AccountFile = "account.json";
    static readonly Regex SlotName = new("^[A-Za-z0-9_-]{1,120}$", RegexOptions.CultureInvariant);

    readonly string _folder;
    readonly Dictionary<string, long> _boards = new(StringComparer.Ordinal);
    readonly object _boardsGate = new();
    Task _boardsWrite = Task.CompletedTask;
    bool _authenticated;
    Profile _profile = new();
    bool _isProfileWritable = true;

    /// <summary>The services in use; tests replace them.</summary>
    public static IGameServices Current { get; set; } = null!;
    static LocalGameServices() { StaticState.Register(() => Current = null!); }

    /// <summary>
    /// Where the saved-game slots live: the player's own choice (kept in the profile, e.g. a synced folder), else the
    /// configured folder, else "cloud" in the data folder.
    /// </summary>
    public string CloudFolder { get; set; }
    /// <summary>Makes the next cloud write or read fail (an offline folder, a full disk), for tests.</summary>
    public bool FailNextCloudStep { get; set; }
    public bool FailSignIn { get; set; }

    public bool IsAuthenticated => _authenticated;
    public string PlayerId => _profile.Id;
    public string PlayerName => _profile.Name;

    public LocalGameServices(string i_dataFolder, string? i_cloudFolder)
    {
        _folder = Path.Combine(i_dataFolder, FolderName);
        CloudFolder = string.IsNullOrWhiteSpace(i_cloudFolder) ? Path.Combine(i_dataFolder, "cloud") : i_cloudFolder!;
        LoadProfile();
        if (!string.IsNullOrWhiteSpace(_profile.CloudFolder))
        {
            if (Path.IsPathFullyQualified(_profile.CloudFolder)) CloudFolder = _profile.CloudFolder;
            else Log.Warning($"Cloud folder '{_profile.CloudFolder}' in the profile is not a full path; using '{CloudFolder}'.");
        }
        JoinCloudAccount(false);
        LoadBoards();
        Application.Quitting += FinishWrites;
    }

    /// <summary>
    /// Points the saved-game slots at another folder (a synced folder makes a real cloud) and keeps the choice.
    /// The folder must be a full path that can be created and written; otherwise nothing changes (false).
    /// </summary>
    public bool SetCloudFolder(string i_folder)
    {
        var folder = (i_folder ?? "").Trim();
        if (folder.Length == 0 || !Path.IsPathFullyQualified(folder))
        {
            Log.Warning($"Cloud folder '{folder}' refused: it must be a full path.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".shatterfist-probe");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Cloud folder '{folder}' refused: {e.Message}");
            return false;
        }
        CloudFolder = folder;
        _profile.CloudFolder = folder;
        SaveProfile();
        JoinCloudAccount(true);
        return true;
    }

    /// <summary>
    /// The cloud slots are named after the player, so a second machine (or data folder) sharing the cloud folder
    /// must play as the same player to find them: the folder keeps its account, and whoever points at it takes
    /// that account on. The first to point at an empty folder leaves its own there.
    /// </summary>
    void JoinCloudAccount(bool i_claimEmpty)
    {
        var path = Path.Combine(CloudFolder, AccountFile);
        Profile? account = null;
        try
        {
            if (File.Exists(path)) account = JsonSerializer.Deserialize<Profile>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cloud account '{path}' is unreadable ({e.Message}); keeping the local player.");
            return;
        }
        if (account != null && SlotName.IsMatch(account.Id))
        {
            if (account.Id == _profile.Id) return;
            Log.Info($"Cloud folder '{CloudFolder}' belongs to player {account.Id}; playing as that player.");
            _profile.Id = account.Id;
            if (!string.IsNullOrWhiteSpace(account.Name)) _profile.Name = account.Name;
            SaveProfile();
            return;
        }
        if (account != null) Log.Warning($"Cloud account '{path}' names no valid player; it is replaced by this one.");
        else if (!i_claimEmpty) return;
        AtomicWrite(path, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Profile { Id = _profile.Id, Name = _profile.Name })));
    }

    sealed class Profile
    {
        public string Id { get; set; } = "";
        public string Name { get; set; } = "";
        /// <summary>The player's cloud folder; empty for the default.</summary>
        public string CloudFolder { get; set; } = "";
    }

    enum ProfileRead { Good, Missing, Damaged, Unreadable }

    /// <summary>
    /// The profile, else its backup (a damaged profile is set aside, never overwritten), else the id of the cloud
    /// slots found in the cloud folder, else a new player. The id names the cloud slots: losing it orphans them.
    /// A profile that exists but cannot be read now (locked, I/O error) is left alone and the run uses a new id
    /// that is not written.
    /// </summary>
    void LoadProfile()
    {
        var path = Path.Combine(_folder, ProfileFile);
        var backup = path + ".bak";
        switch (ReadProfile(path, out var read, out var problem))
        {
            case ProfileRead.Good:
                _profile = read!;
                if (!File.Exists(backup)) AtomicWrite(backup, ProfileBytes());
                return;
            case ProfileRead.Unreadable:
                Log.Error($"Player profile '{path}' cannot be read now ({problem}); this run uses a new player id and leaves the profile as it is.");
                _profile = NewProfile();
                _isProfileWritable = false;
                return;
            case ProfileRead.Damaged:
                var aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                try { File.Move(path, aside); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
                Log.Error($"Player profile '{path}' is damaged ({problem}); set aside as '{Path.GetFileName(aside)}'.");
                break;
        }
        if (ReadProfile(backup, out var saved, out _) == ProfileRead.Good)
        {
            _profile = saved!;
            Log.Warning($"Player profile restored from its backup; the player id {_profile.Id} is kept.");
        }
        else if (OrphanedCloudId() is { } id)
        {
            _profile = NewProfile(id);
            Log.Warning($"Player profile made again for the player id {id} of the cloud slots in '{CloudFolder}'.");
        }
        else _profile = NewProfile();
        SaveProfile();
    }

    static Profile NewProfile(string? i_id = null)
    {
        var id = i_id ?? "P" + Guid.NewGuid().ToString("N")[..16];
        return new Profile { Id = id, Name = "Fighter " + id[1..Math.Min(5, id.Length)].ToUpperInvariant() };
    }

    static ProfileRead ReadProfile(string i_path, out Profile? o_profile, out string? o_problem)
    {
        o_profile = null;
        o_problem = null;
        if (!File.Exists(i_path)) return ProfileRead.Missing;
        string text;
        try { text = File.ReadAllText(i_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { o_problem = e.Message; return ProfileRead.Unreadable; }
        try { o_profile = JsonSerializer.Deserialize<Profile>(text); }
        catch (JsonException e) { o_problem = e.Message; return ProfileRead.Damaged; }
        if (o_profile == null || !SlotName.IsMatch(o_profile.Id)) { o_problem = "no valid player id"; o_profile = null; return ProfileRead.Damaged; }
        return ProfileRead.Good;
    }

    /// <summary>The player id of the newest "&lt;id&gt;_pow.sav" slot in the cloud folder, if any.</summary>
    string? OrphanedCloudId()
    {
        try
        {
            if (!Directory.Exists(CloudFolder)) return null;
            var newest = new DirectoryInfo(CloudFolder).GetFiles("*_pow.sav").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault();
            if (newest == null) return null;
            var id = newest.Name[..^"_pow.sav".Length];
            return SlotName.IsMatch(id) ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Renames the player (the settings screen offers it).</summary>
    public void SetPlayerName(string i_name)
    {
        var name = (i_name ?? "").Trim();
        if (name.Length == 0 || name.Length > 24) return;
        _profile.Name = name;
        SaveProfile();
    }

    byte[] ProfileBytes() => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(_profile));

    /// <summary>The profile and its backup (the last profile that was written whole).</summary>
    void SaveProfile()
    {
        if (!_isProfileWritable) return;
        var path = Path.Combine(_folder, ProfileFile);
        var bytes = ProfileBytes();
        if (AtomicWrite(path, bytes)) AtomicWrite(path + ".bak", bytes);
    }

    void LoadBoards()
    {
        var path = Path.Combine(_folder, BoardsFile);
        try
        {
            if (!File.Exists(path)) return;
            var data = JsonSerializer.Deserialize<Dictionary<string, long>>(File.ReadAllText(path));
            if (data != null) foreach (var kv in data) _boards[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException) { Log.Error($"Leaderboards '{path}' are unreadable ({e.Message}); starting empty."); }
    }

    public void Authenticate(Action<bool> i_onDone)
    {
        bool ok = !FailSignIn;
        MainThread.Post(() => { _authenticated = ok; i_onDone(ok); });
    }

    public void ReportScore(long i_score, string i_board, Action<bool> i_onDone)
    {
        bool ok = _authenticated && !string.IsNullOrEmpty(i_board);
        if (ok && (!_boards.TryGetValue(i_board, out var best) || i_score > best))
        {
            _boards[i_board] = i_score;
            // Written behind the frame (an area's clear reports one): the file is synced to the disk, which can take
            // tens of milliseconds. Writes land in the order reported; the answer comes once this one is on disk.
            var path = Path.Combine(_folder, BoardsFile);
            var bytes = BoardsJson();
            lock (_boardsGate)
                _boardsWrite = _boardsWrite.ContinueWith(_ =>
                {
                    bool written = AtomicWrite(path, bytes);
                    MainThread.Post(() => i_onDone(written));
                }, TaskScheduler.Default);
            return;
        }
        MainThread.Post(() => i_onDone(ok));
    }

    /// <summary>Waits until every leaderboard write reported so far is on disk (quitting, tests).</summary>
    public void FinishWrites()
    {
        Task pending;
        lock (_boardsGate) pending = _boardsWrite;
        pending.Wait();
    }

    byte[] BoardsJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (board, score) in _boards) w.WriteNumber(board, score);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public long? BestScore(string i_board) => _boards.TryGetValue(i_board, out var v) ? v : null;

    public void ShowLeaderboardUI() => LeaderboardScreen.Show(this);

    public void WriteSlot(string i_slot, byte[] i_data, TimeSpan i_playTime, Action<SAVEDGAMESTATUS> i_onDone)
    {
        var status = !_authenticated ? SAVEDGAMESTATUS.NotAuthenticated : WriteSlotFile(i_slot, i_data);
        MainThread.Post(() => i_onDone(status));
    }

    public void ReadSlot(string i_slot, Action<SAVEDGAMESTATUS, byte[]> i_onDone)
    {
        var status = SAVEDGAMESTATUS.Success;
        byte[] data = Array.Empty<byte>();
        if (!_authenticated) status = SAVEDGAMESTATUS.NotAuthenticated;
        else if (!SlotName.IsMatch(i_slot)) { Log.Error($"Cloud slot name '{i_slot}' refused."); status = SAVEDGAMESTATUS.Failed; }
        else if (TakeFailure()) status = SAVEDGAMESTATUS.Failed;
        else
        {
            var path = SlotPath(i_slot);
            try
            {
                if (!File.Exists(path)) status = SAVEDGAMESTATUS.NotFound;
                else data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Cloud slot '{path}' unreadable: {e.Message}"); status = SAVEDGAMESTATUS.Failed; }
        }
        MainThread.Post(() => i_onDone(status, data));
    }

    bool TakeFailure() { bool f = FailNextCloudStep; FailNextCloudStep = false; return f; }

    string SlotPath(string i_slot) => Path.Combine(CloudFolder, i_slot + ".sav");

    SAVEDGAMESTATUS WriteSlotFile(string i_slot, byte[] i_data)
    {
        if (!SlotName.IsMatch(i_slot)) { Log.Error($"Cloud slot name '{i_slot}' refused."); return SAVEDGAMESTATUS.Failed; }
        if (TakeFailure()) return SAVEDGAMESTATUS.Failed;
        return AtomicWrite(SlotPath(i_slot), i_data) ? SAVEDGAMESTATUS.Success : SAVEDGAMESTATUS.Failed;
    }

    /// <summary>Writes to a temporary file, flushes it to disk, then renames it over the target.</summary>
    static bool AtomicWrite(string i_path, byte[] i_data)
    {
        var tmp = i_path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(i_path)!);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(i_data);
                f.Flush(true);
            }
            File.Move(tmp, i_path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write '{i_path}': {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { }
            return false;
        }
    }
}
