using System.Text;
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A destination for analytics events.</summary>
public interface IAnalyticsSink
{
    void Write(string i_service, string i_eventName, IReadOnlyList<KeyValuePair<string, object>> i_parameters);
}
