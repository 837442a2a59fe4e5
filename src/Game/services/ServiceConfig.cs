/*
 * Turns tab-separated text into a string dictionary that the typed getters read with a fallback.
 * Load takes the text from an asset and FromText takes it directly; both run Parse before handing
 * out the instance, and nothing changes the values afterwards. A missing asset logs an error and
 * leaves the dictionary empty, so the getters return their fallbacks.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Reads a service configuration text asset of "key&lt;TAB&gt;value" lines (ids, switches, links), so nothing of the
/// kind is a constant in code. Unknown or malformed lines are logged and skipped.
/// </summary>
public sealed class ServiceConfig
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    public string Path { get; }

    ServiceConfig(string path) { Path = path; }

    public static ServiceConfig Load(string path)
    {
        var cfg = new ServiceConfig(path);
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null) { Log.Error($"Service configuration '{path}' is missing; services use empty settings."); return cfg; }
        cfg.Parse(asset.Text);
        return cfg;
    }

    public static ServiceConfig FromText(string path, string text)
    {
        var cfg = new ServiceConfig(path);
        cfg.Parse(text);
        return cfg;
    }

    void Parse(string text)
    {
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int tab = line.IndexOf('\t');
            // Rejects a missing tab (-1) and also a tab at 0, which would give an empty key.
            if (tab <= 0) { Log.Warning($"{Path} line {n}: expected key<TAB>value."); continue; }
            // Only the first tab splits, so later ones stay in the value; a repeated key keeps its
            // last value.
            _values[line[..tab].Trim()] = line[(tab + 1)..].Trim();
        }
    }

    public string Get(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;
    /// <summary>
    /// The fallback covers only an absent key: a present value other than 1 or true reads as false.
    /// </summary>
    public bool GetBool(string key, bool fallback = false) =>
        _values.TryGetValue(key, out var v) ? v is "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase) : fallback;
    public float GetFloat(string key, float fallback) =>
        _values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;
}
