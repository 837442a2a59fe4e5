using System.Globalization;
using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Events appended as JSON lines to "analytics.jsonl" in the data folder, with time and parameters. Nothing leaves the machine.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    readonly object _gate = new();
    public string Path { get; }

    public JsonLinesAnalyticsSink(string i_folder) { Path = System.IO.Path.Combine(i_folder, FileName); }

    // One line is built at a time under the gate, into a buffer and writer kept for the next line.
    readonly System.Buffers.ArrayBufferWriter<byte> _line = new(256);
    Utf8JsonWriter? _writer;
    bool _folderMade;

    public void Write(string i_service, string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters)
    {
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
            try
            {
                if (!_folderMade) { Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!); _folderMade = true; }
                // unbuffered: the line is written whole at once
                using var f = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
                f.Write(_line.WrittenSpan);
            }
            catch (IOException e) { _folderMade = false; Log.Warning("Analytics event not written: " + e.Message); }
            catch (UnauthorizedAccessException e) { _folderMade = false; Log.Warning("Analytics event not written: " + e.Message); }
        }
    }
}
