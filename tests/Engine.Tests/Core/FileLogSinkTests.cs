/*
 * Checks the file log sink against real files in a temporary directory that each test deletes at
 * the end. One test writes past the size limit and inspects the rotated files; the other compares
 * a formatted entry with the line that reaches the disk. Each sink is disposed before its file is
 * read back.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Core;

/// <summary>The log kept below its size limit by rotation: never more than the log and one older file.</summary>
public class FileLogSinkTests
{
    static LogEntry Line(int n) => new(DateTime.Now, LogLevel.Info, "line " + n + new string('x', 80));

    [Fact]
    public void Past_its_size_limit_the_log_moves_to_its_older_name_and_starts_again()
    {
        var dir = Directory.CreateTempSubdirectory("sf-log");
        var path = Path.Combine(dir.FullName, "game.log");
        try
        {
            using (var sink = FileLogSink.OpenRotating(path, sizeLimit: 4096))
                for (int i = 0; i < 200; i++) sink.Write(Line(i));
            // Each line takes a little over 100 bytes, so 200 of them pass the limit several
            // times; the extra 200 bytes leave room for a line that crosses it.
            Assert.True(new FileInfo(path).Length <= 4096 + 200);
            Assert.True(File.Exists(FileLogSink.RotatedPathOf(path)));
            Assert.Contains("line 199", File.ReadAllText(path));
            Assert.Equal(2, Directory.GetFiles(dir.FullName).Length); // never more than the log and one older file

            // A start that finds the log over its limit rotates it first.
            File.AppendAllText(path, new string('y', 5000));
            // Nothing is written through this sink, so only the opening itself can have moved the
            // 5000 added bytes away.
            using (FileLogSink.OpenRotating(path, sizeLimit: 4096)) { }
            Assert.True(new FileInfo(path).Length < 4096);
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData(LogLevel.Info, "LevelUp : ", 7L, true, "[INFO] LevelUp : 7")]
    [InlineData(LogLevel.Warning, "Battery low", 0L, false, "[WARNING] Battery low")]
    [InlineData(LogLevel.Error, "Area ", -12L, true, "[ERROR] Area -12")]
    public void A_line_reads_the_same_in_the_file_the_console_and_memory_whether_its_number_is_joined_or_kept(LogLevel level, string text, long number, bool hasNumber, string expected)
    {
        var entry = new LogEntry(new DateTime(2026, 12, 25, 8, 5, 3, 42), level, text, number, hasNumber);
        Assert.Equal("08:05:03.042 " + expected, Log.Format(entry));
        // Cuts the level tag and its space: "[INFO] LevelUp : 7" leaves "LevelUp : 7". Without
        // hasNumber the 0 must not show up in the text.
        Assert.Equal(expected[(expected.IndexOf(']') + 2)..], entry.Message);
        var dir = Directory.CreateTempSubdirectory("sf-log");
        var path = Path.Combine(dir.FullName, "game.log");
        try
        {
            using (var sink = new FileLogSink(path))
            {
                sink.Write(entry);
                sink.Write(new LogEntry(entry.Time, level, new string('z', 600))); // longer than the kept line buffer
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(new[] { Log.Format(entry), "08:05:03.042 [" + level.ToString().ToUpperInvariant() + "] " + new string('z', 600) }, lines);
        }
        finally { dir.Delete(true); }
    }
}
