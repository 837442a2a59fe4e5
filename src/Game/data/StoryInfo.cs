using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A story scene of "Tables/StoryInfo"; its lines are in the document at <see cref="_filePath"/>.</summary>
public partial class StoryInfo : InfoBase
{
    public string _filePath = "";
    /// <summary>A disabled story never starts.</summary>
    public bool _isEnable;
}
