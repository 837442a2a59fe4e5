using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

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
        _ = Sink; // made now rather than by the first level-up's frame
        EngineAnalytics.Prepare();
        System.Threading.Tasks.Task.Run(() =>
        {
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) { Log.Warning("Could not Initialize : " + e.GetType().Name); }
        });
    }

    public void LogEvent(string i_eventName) => Sink.Write("sdk", i_eventName, NoParameters);
    /// <summary>An event named by a prefix and a number ("levelup_" and 12 send "levelup_12"), without making the name.</summary>
    public void LogEvent(string i_namePrefix, int i_nameNumber) => Sink.Write("sdk", i_namePrefix, i_nameNumber, null, 0);
    public void LogEvent(string i_eventName, string i_paramName, int i_value) => Sink.Write("sdk", i_eventName, new[] { new KeyValuePair<string, object>(i_paramName, i_value) });
    public void LogEvent(string i_eventName, string i_paramName, float i_value) => Sink.Write("sdk", i_eventName, new[] { new KeyValuePair<string, object>(i_paramName, i_value) });
    public void LogEvent(string i_eventName, string i_paramName, string i_value) => Sink.Write("sdk", i_eventName, new[] { new KeyValuePair<string, object>(i_paramName, i_value) });
    public void LogEvent(string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters) => Sink.Write("sdk", i_eventName, i_parameters);
}
