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
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var f = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                buffer.WriteTo(f);
            }
        }
        catch (IOException e) { Log.Warning("Analytics event not written: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Warning("Analytics event not written: " + e.Message); }
    }
}
