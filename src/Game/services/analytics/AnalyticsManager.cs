using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A destination for analytics events.</summary>
public interface IAnalyticsSink
{
    void Write(string i_service, string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters);
}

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

/// <summary>The engine's own analytics service: a custom event with named parameters.</summary>
public static class EngineAnalytics
{
    public static IAnalyticsSink? Sink { get; set; }
    static EngineAnalytics() { StaticState.Register(() => Sink = null); }

    public static void CustomEvent(string i_eventName, IDictionary<string, object> i_parameters)
    {
        var sink = Sink ??= new JsonLinesAnalyticsSink(Application.PersistentDataPath);
        sink.Write("engine", i_eventName, i_parameters.ToList());
    }
}

/// <summary>The analytics facade the game reports progress through (level-ups, area changes).</summary>
public sealed class AnalyticsManager : MonoSingleton<AnalyticsManager>
{
    static readonly KeyValuePair<string, object>[] NoParameters = Array.Empty<KeyValuePair<string, object>>();
    IAnalyticsSink? _sink;

    /// <summary>Where events go; defaults to the JSON-lines file in the data folder.</summary>
    public IAnalyticsSink Sink { get => _sink ??= new JsonLinesAnalyticsSink(Application.PersistentDataPath); set => _sink = value; }

    protected override void Start()
    {
        // The dependency check of a phone SDK: here the sink's folder must be writable.
        var folder = Application.PersistentDataPath;
        System.Threading.Tasks.Task.Run(() =>
        {
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) { Log.Warning("Could not Initialize : " + e.GetType().Name); }
        });
    }

    public void LogEvent(string i_eventName) => Sink.Write("sdk", i_eventName, NoParameters);
    public void LogEvent(string i_eventName, string i_paramName, int i_value) => Sink.Write("sdk", i_eventName, new[] { new KeyValuePair<string, object>(i_paramName, i_value) });
    public void LogEvent(string i_eventName, string i_paramName, float i_value) => Sink.Write("sdk", i_eventName, new[] { new KeyValuePair<string, object>(i_paramName, i_value) });
    public void LogEvent(string i_eventName, string i_paramName, string i_value) => Sink.Write("sdk", i_eventName, new[] { new KeyValuePair<string, object>(i_paramName, i_value) });
    public void LogEvent(string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters) => Sink.Write("sdk", i_eventName, i_parameters);
}
