using System.Globalization;
using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A destination for analytics events.</summary>
public interface IAnalyticsSink
{
    void Write(string i_service, string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters);

    /// <summary>
    /// An event whose name may end in a number ("levelup_" and 12) with at most one whole-number parameter: the
    /// progress events a level-up or an area change sends, which a sink can write without making the name or boxing
    /// the value.
    /// </summary>
    void Write(string i_service, string i_eventName, int? i_nameNumber, string? i_paramName, int i_paramValue) =>
        Write(i_service, i_nameNumber is { } n ? i_eventName + n.ToString(CultureInfo.InvariantCulture) : i_eventName,
            i_paramName == null ? Array.Empty<KeyValuePair<string, object>>() : new[] { new KeyValuePair<string, object>(i_paramName, i_paramValue) });
}
