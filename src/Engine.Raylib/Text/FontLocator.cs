/*
 * Turns a font role into a sequence of existing files to try. Prefetch fills the shared Answers
 * table, first from a text file of earlier answers, then by running fc-match for the patterns
 * still unknown. Candidates reads that table through Ask, which runs fc-match on the spot for a
 * pattern the table lacks, so calling Prefetch first is what saves process starts. The roles'
 * fixed paths follow the fontconfig answers and carry the search alone where fontconfig gives
 * nothing. Access to Answers goes through its lock.
 */
using System.Diagnostics;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>Finds font files through fontconfig (<c>fc-match</c>) and well-known install paths.</summary>
public static class FontLocator
{
    /// <summary>What the stack wants: a role, fontconfig patterns to ask, known paths, and a code point the face must cover.</summary>
    public sealed record Wanted(string Role, string[] Patterns, string[] KnownPaths, int MustCover);

    /// <summary>
    /// Patterns and paths are listed in order of preference, since Candidates yields them in this
    /// order. It does not test MustCover, so a yielded file may still lack that code point.
    /// </summary>
    public static readonly Wanted Latin = new("Latin", new[] { "DejaVu Sans", "sans:lang=en" },
        new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", @"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\arial.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf" }, 'A');
    public static readonly Wanted LatinBold = new("Latin bold", new[] { "DejaVu Sans:bold", "sans:lang=en:bold" },
        new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", @"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\arialbd.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf" }, 'A');
    public static readonly Wanted Hangul = new("Hangul", new[] { "NanumGothic", "sans:lang=ko" },
        new[] { "/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/fonts/nanum/NanumGothic.ttf", @"C:\Windows\Fonts\malgun.ttf", "/System/Library/Fonts/AppleSDGothicNeo.ttc" }, 0xAC00);
    public static readonly Wanted HangulBold = new("Hangul bold", new[] { "NanumGothic:bold", "sans:lang=ko:bold" },
        new[] { "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf", "/usr/share/fonts/nanum/NanumGothicBold.ttf", @"C:\Windows\Fonts\malgunbd.ttf" }, 0xAC00);
    public static readonly Wanted Cjk = new("CJK", new[] { "Noto Sans CJK SC", "sans:lang=zh-cn", "sans:lang=ja" },
        new[] { "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", @"C:\Windows\Fonts\msyh.ttc" }, 0x4E00);
    public static readonly Wanted CjkBold = new("CJK bold", new[] { "Noto Sans CJK SC:bold", "sans:lang=zh-cn:bold" },
        new[] { "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", "/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc", @"C:\Windows\Fonts\msyhbd.ttc" }, 0x4E00);

    /// <summary>
    /// A null value means the pattern was asked and gave no file; a missing key means it has not
    /// been asked.
    /// </summary>
    static readonly Dictionary<string, FontFile?> Answers = new();
    static string? _answersFile;

    /// <summary>
    /// Asks fontconfig every pattern of the roles at once (one process each, in parallel) and keeps the answers in
    /// <paramref name="cacheDir"/>: the next start asks nothing while fontconfig's own caches are unchanged and the
    /// answered files still exist.
    /// </summary>
    public static void Prefetch(IEnumerable<Wanted> roles, string cacheDir)
    {
        var patterns = roles.SelectMany(r => r.Patterns).Distinct().ToArray();
        _answersFile = Path.Combine(cacheDir, "fontconfig-answers.txt");
        // Taken before the queries: if fonts change while they run, the saved stamp is already out
        // of date and the next start asks again.
        string stamp = FontconfigStamp();
        lock (Answers)
        {
            Answers.Clear();
            LoadAnswers(_answersFile, stamp);
        }
        string[] missing;
        // Testing the key rather than the value lets a remembered null count as answered.
        lock (Answers) missing = patterns.Where(p => !Answers.ContainsKey(p)).ToArray();
        if (missing.Length == 0) return;
        var found = new FontFile?[missing.Length];
        // Runs outside the lock, as the processes may be slow. Each iteration writes only its own
        // slot of the array, and the loop returns once all are done.
        Parallel.For(0, missing.Length, i => found[i] = FcMatch(missing[i]));
        lock (Answers)
        {
            for (int i = 0; i < missing.Length; i++) Answers[missing[i]] = found[i];
            SaveAnswers(_answersFile, stamp);
        }
    }

    static void LoadAnswers(string file, string stamp)
    {
        try
        {
            if (!File.Exists(file)) return;
            var lines = File.ReadAllLines(file);
            // The first line must equal the current stamp exactly, otherwise the whole file is
            // ignored and the patterns are asked afresh.
            if (lines.Length == 0 || lines[0] != stamp) return;
            foreach (var line in lines.Skip(1))
            {
                var parts = line.Split('\t');
                if (parts.Length != 3 || !int.TryParse(parts[2], out var index)) continue;
                // An empty path restores a remembered null. A path that no longer exists is left
                // out, so Prefetch sees its pattern as missing and asks again.
                if (parts[1].Length == 0) Answers[parts[0]] = null;
                else if (File.Exists(parts[1])) Answers[parts[0]] = new FontFile(parts[1], Math.Max(0, index));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font lookup cache unreadable ({e.Message}); asking fontconfig again.");
        }
    }

    static void SaveAnswers(string file, string stamp)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var lines = new List<string> { stamp };
            // A null answer becomes an empty path and index 0, which still splits into the three
            // fields LoadAnswers requires.
            foreach (var (pattern, answer) in Answers) lines.Add($"{pattern}\t{answer?.Path ?? ""}\t{answer?.Index ?? 0}");
            // Written beside the target and then moved over it, so an interrupted write does not
            // leave a half-filled answers file.
            var tmp = file + ".tmp";
            File.WriteAllLines(tmp, lines);
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font lookup cache not written: {e.Message}");
        }
    }

    /// <summary>When fontconfig's configuration or caches last changed (installing a font changes them).</summary>
    static string FontconfigStamp()
    {
        // Stays 0 when none of the directories exists; the stamp is then "fontconfig 0", which
        // still matches itself on the next start.
        long latest = 0;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        foreach (var dir in new[] { "/etc/fonts", "/etc/fonts/conf.d", "/var/cache/fontconfig", Path.Combine(home, ".cache", "fontconfig"), Path.Combine(home, ".config", "fontconfig") })
        {
            try { if (Directory.Exists(dir)) latest = Math.Max(latest, Directory.GetLastWriteTimeUtc(dir).Ticks); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return "fontconfig " + latest;
    }

    static FontFile? Ask(string pattern)
    {
        lock (Answers) if (Answers.TryGetValue(pattern, out var known)) return known;
        return FcMatch(pattern);
    }

    /// <summary>Candidate files for a role, best first (fontconfig answers, then known paths), without duplicates.</summary>
    public static IEnumerable<FontFile> Candidates(Wanted w)
    {
        // The key includes the face index: if fontconfig answers a collection with index 2, the
        // same file as a known path is still yielded with index 0. Iteration is lazy, so a later
        // pattern is looked up only if the caller reads that far.
        var seen = new HashSet<string>();
        foreach (var pattern in w.Patterns)
        {
            var found = Ask(pattern);
            if (found is { } f && File.Exists(f.Path) && seen.Add(f.Path + "|" + f.Index)) yield return f;
        }
        foreach (var p in w.KnownPaths)
            if (File.Exists(p) && seen.Add(p + "|0")) yield return new FontFile(p, 0);
    }

    /// <summary>Asks fontconfig for the best file of a pattern; null when fontconfig is missing or silent.</summary>
    public static FontFile? FcMatch(string pattern)
    {
        // Prefetch stores this null like any other, leaving Windows with the known paths only.
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            // An argument list, never a shell line.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{index}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (p.ExitCode != 0) return null;
            // Splits at the last bar, so a path containing one stays whole: "/a|b.ttc|2" gives
            // "/a|b.ttc" and 2. A result of 0 or less means an empty path or no bar.
            var bar = output.LastIndexOf('|');
            if (bar <= 0) return null;
            var path = output[..bar].Trim();
            // Text that is not a number leaves index at 0, the first face.
            int.TryParse(output[(bar + 1)..].Trim(), out var index);
            return path.Length > 0 ? new FontFile(path, Math.Max(0, index)) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when the program is not installed, an expected
            // case, hence only a debug message.
            Log.Debug($"fc-match unavailable: {e.Message}");
            return null;
        }
    }
}
