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
            Assert.True(new FileInfo(path).Length <= 4096 + 200);
            Assert.True(File.Exists(FileLogSink.RotatedPathOf(path)));
            Assert.Contains("line 199", File.ReadAllText(path));
            Assert.Equal(2, Directory.GetFiles(dir.FullName).Length); // never more than the log and one older file

            // A start that finds the log over its limit rotates it first.
            File.AppendAllText(path, new string('y', 5000));
            using (FileLogSink.OpenRotating(path, sizeLimit: 4096)) { }
            Assert.True(new FileInfo(path).Length < 4096);
        }
        finally { dir.Delete(true); }
    }
}
