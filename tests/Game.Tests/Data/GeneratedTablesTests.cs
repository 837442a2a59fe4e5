/*
 * Runs the Python generator into a temporary folder and compares each file it writes, byte for
 * byte, with its counterpart under assets. RepoRoot finds the checkout first, since both the
 * script path and the shipped files hang from it. The test needs python3 on the path.
 */
using System.Diagnostics;

namespace Shatterfist.Tests.Data;

/// <summary>
/// The shipped tables, skill document, stories and name terms are written by tools/datagen from the balance numbers:
/// a hand edit of a table, or a tuning change without regenerating, leaves the two apart and fails here.
/// </summary>
public class GeneratedTablesTests
{
    static string RepoRoot()
    {
        // Climbs from the test's output folder until the solution file appears, so the working
        // directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shatterfist.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Shatterfist.slnx not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_checked_in_data_is_exactly_what_the_generator_writes()
    {
        string root = RepoRoot();
        string output = Path.Combine(Path.GetTempPath(), "sf-datagen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(root, "tools", "datagen", "gen_data.py"));
            psi.ArgumentList.Add("--out");
            psi.ArgumentList.Add(output);
            Process process;
            try { process = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("python3 is needed to run the table generator tools/datagen/gen_data.py", e); }
            string errors = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), "the generator did not finish within a minute");
            Assert.True(process.ExitCode == 0, "the generator failed: " + errors);

            var written = Directory.GetFiles(output, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(output, f)).OrderBy(f => f, StringComparer.Ordinal).ToList();
            // Two known files must be there, or an output without tables would pass the comparison
            // below.
            Assert.Contains(Path.Combine("Tables", "MercInfo.txt"), written);
            Assert.Contains(Path.Combine("Tables", "SkillInfo.xml"), written);
            // The comparison runs from the generator's output to assets, so a file found only in
            // assets is not looked at.
            var differing = written.Where(f =>
            {
                var shipped = Path.Combine(root, "assets", f);
                return !File.Exists(shipped) || !File.ReadAllBytes(shipped).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(output, f)));
            }).ToList();
            Assert.True(differing.Count == 0, "assets/ differs from the generator's output (run python3 tools/datagen/gen_data.py): " + string.Join(", ", differing));
        }
        finally
        {
            // A failed clean-up must not hide the test's own result. A folder that was never
            // created also lands here, as DirectoryNotFoundException is an IOException.
            try { Directory.Delete(output, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
