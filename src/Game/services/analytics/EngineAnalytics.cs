using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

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
