using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One line of a story: speaker and text already translated, and the portrait sprite path.</summary>
public class DialogInfo
{
    public string _name = "";
    public string _dialog = "";
    public string _charPath = "";
    /// <summary>Not used by the story panel.</summary>
    public object? _sprBack;
}
