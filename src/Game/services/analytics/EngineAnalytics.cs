using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The engine's own analytics service: a custom event with named parameters.</summary>
public static class EngineAnalytics
{
    public static IAnalyticsSink? Sink { get; set; }
    static EngineAnalytics() { StaticState.Register(() => Sink = null); }

    /// <summary>Makes the sink ahead of the first event, so a level-up does not make it in its frame.</summary>
    public static void Prepare() => Sink ??= new JsonLinesAnalyticsSink(Application.PersistentDataPath);

    public static void CustomEvent(string i_eventName, IDictionary<string, object> i_parameters)
    {
        var sink = Sink ??= new JsonLinesAnalyticsSink(Application.PersistentDataPath);
        sink.Write("engine", i_eventName, i_parameters.ToList());
    }

    /// <summary>A custom event with one whole-number parameter (a level-up's level), written without boxing it.</summary>
    public static void CustomEvent(string i_eventName, string i_paramName, int i_value)
    {
        var sink = Sink ??= new JsonLinesAnalyticsSink(Application.PersistentDataPath);
        sink.Write("engine", i_eventName, null, i_paramName, i_value);
    }
}
