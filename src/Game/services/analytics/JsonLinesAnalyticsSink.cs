using System.Globalization;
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

    // One line is built at a time under the gate, into a buffer and writer kept for the next line; only the finished
    // line's bytes are handed to the writer behind the frame.
    readonly object _gate = new();
    readonly System.Buffers.ArrayBufferWriter<byte> _line = new(256);
    Utf8JsonWriter? _writer;

    public void Write(string i_service, string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters)
    {
        byte[] line;
        lock (_gate)
        {
            _line.Clear();
            var w = _writer ??= new Utf8JsonWriter(_line);
            w.Reset(_line);
            w.WriteStartObject();
            Span<char> time = stackalloc char[40];
            var now = DateTime.UtcNow;
            if (now.TryFormat(time, out int written, "O", CultureInfo.InvariantCulture)) w.WriteString("time", time[..written]);
            else w.WriteString("time", now.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("service", i_service);
            w.WriteString("event", i_eventName);
            w.WriteStartObject("params");
            for (int i = 0; i < i_parameters.Count; i++)
            {
                var (k, v) = i_parameters[i];
                switch (v)
                {
                    case int n: w.WriteNumber(k, n); break;
                    case float f: w.WriteNumber(k, f); break;
                    case double d: w.WriteNumber(k, d); break;
                    case long l: w.WriteNumber(k, l); break;
                    default: w.WriteString(k, v?.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            line = _line.WrittenSpan.ToArray();
        }
        var path = Path;
        lock (Gate) _writes = _writes.ContinueWith(_ => Append(path, line), TaskScheduler.Default);
    }

    static void Append(string i_path, byte[] i_line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(i_path)!);
            // unbuffered: the line is written whole at once
            using var f = new FileStream(i_path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            f.Write(i_line);
        }
        catch (IOException e) { Log.Warning("Analytics event not written: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Warning("Analytics event not written: " + e.Message); }
    }
}
