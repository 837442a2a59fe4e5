using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Events appended as JSON lines to "analytics.jsonl" in the data folder, with time and parameters. Nothing leaves the
/// machine. The line is made on the caller's thread and appended behind the frame by one writer thread (a level-up or
/// an area's clear sends two or three, and opening the file each time cost the frame milliseconds); every sink's lines
/// land in the order sent. A line is built in a kept writer and handed over in a kept buffer, so sending one
/// allocates nothing on the caller's thread once warmed up.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public string Path { get; }

    public JsonLinesAnalyticsSink(string i_folder)
    {
        Path = System.IO.Path.Combine(i_folder, FileName);
        _writer = new Utf8JsonWriter(_line);
        AnalyticsFileWriter.Start();
        Application.Quitting += FinishWrites;
    }

    /// <summary>Waits until every line sent so far is in its file (quitting, tests).</summary>
    public static void FinishWrites() => AnalyticsFileWriter.Finish();

    // One line is built at a time under the gate, into a buffer and writer kept for the next line.
    readonly object _gate = new();
    readonly ArrayBufferWriter<byte> _line = new(256);
    readonly Utf8JsonWriter _writer;

    public void Write(string i_service, string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters)
    {
        lock (_gate)
        {
            var w = Begin(i_service);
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
            End(w);
        }
    }

    public void Write(string i_service, string i_eventName, int? i_nameNumber, string? i_paramName, int i_paramValue)
    {
        lock (_gate)
        {
            var w = Begin(i_service);
            if (i_nameNumber is { } number)
            {
                Span<char> name = stackalloc char[i_eventName.Length + 11];
                i_eventName.AsSpan().CopyTo(name);
                number.TryFormat(name[i_eventName.Length..], out int digits, default, CultureInfo.InvariantCulture);
                w.WriteString("event", name[..(i_eventName.Length + digits)]);
            }
            else w.WriteString("event", i_eventName);
            w.WriteStartObject("params");
            if (i_paramName != null) w.WriteNumber(i_paramName, i_paramValue);
            End(w);
        }
    }

    Utf8JsonWriter Begin(string i_service)
    {
        _line.Clear();
        var w = _writer;
        w.Reset(_line);
        w.WriteStartObject();
        Span<char> time = stackalloc char[40];
        var now = DateTime.UtcNow;
        if (now.TryFormat(time, out int written, "O", CultureInfo.InvariantCulture)) w.WriteString("time", time[..written]);
        else w.WriteString("time", now.ToString("O", CultureInfo.InvariantCulture));
        w.WriteString("service", i_service);
        return w;
    }

    /// <summary>Closes the parameters and the line, and hands its bytes to the writer thread.</summary>
    void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        AnalyticsFileWriter.Append(Path, _line.WrittenSpan);
    }
}
