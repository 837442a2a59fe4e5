/*
 * Carries one promotion's texts, link, banner sprite and enabled flag as plain mutable fields.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One cross-promotion entry.</summary>
public sealed class ADSInfo
{
    public string _name = "";
    public string _desc = "";
    public string _URL = "";
    public bool _isEnable = true;
    public Sprite? _spriteBanner;
}
