using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The addresses behind the settings screen's link buttons, from the "Links" configuration: the game's community
/// page, the maker's social page and another of the maker's games. A link without a usable web address has no
/// button, so nothing on screen leads nowhere.
/// </summary>
public sealed class SettingLinks
{
    public const string ConfigPath = "Links";
    public const string KeyCafe = "community", KeyFacebook = "social", KeyGameAds = "otherGame";

    readonly ServiceConfig _config;

    public SettingLinks(ServiceConfig i_config) { _config = i_config; }

    public static SettingLinks Load() => new(ServiceConfig.Load(ConfigPath));

    /// <summary>The configured address of a link, or null when it is empty or not an http(s) address.</summary>
    public string? Get(string i_key)
    {
        var url = _config.Get(i_key).Trim();
        if (url.Length == 0) return null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.AbsoluteUri;
        Log.Warning($"Link '{i_key}' in '{ConfigPath}' is not a web address ('{url}'); its button is hidden.");
        return null;
    }
}
