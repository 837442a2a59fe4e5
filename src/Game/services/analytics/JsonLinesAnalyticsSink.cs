using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Events appended as JSON lines to "analytics.jsonl" in the data folder, with time and parameters. Nothing leaves the
/// machine. The line is made on the caller's thread and appended behind the frame (a level-up or an area's clear sends
/// two or three, and opening the file each time cost the frame milliseconds); every sink's lines land in the order sent.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    static readonly object Gate = new();
    static Task _writes = Task.CompletedTask;
    public string Path { get; }

    public JsonLinesAnalyticsSink(string i_folder)
    {
        Path = System.IO.Path.Combine(i_folder, FileName);
        Application.Quitting += FinishWrites;
    }

    /// <summary>Waits until every line sent so far is in its file (quitting, tests).</summary>
    public static void FinishWrites()
    {
        Task pending;
        lock (Gate) pending = _writes;
        pending.Wait();
    }

    public void Write(string i_service, string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O"));
            w.WriteString("service", i_service);
            w.WriteString("event", i_eventName);
            w.WriteStartObject("params");
            foreach (var (k, v) in i_parameters)
            {
                switch (v)
                {
                    case int i: w.WriteNumber(k, i); break;
                    case float f: w.WriteNumber(k, f); break;
                    case double d: w.WriteNumber(k, d); break;
                    case long l: w.WriteNumber(k, l); break;
                    default: w.WriteString(k, v?.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var path = Path;
        lock (Gate) _writes = _writes.ContinueWith(_ => Append(path, buffer), TaskScheduler.Default);
    }

    static void Append(string i_path, MemoryStream i_line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(i_path)!);
            using var f = new FileStream(i_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            i_line.WriteTo(f);
        }
        catch (IOException e) { Log.Warning("Analytics event not written: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Warning("Analytics event not written: " + e.Message); }
    }
}
