using System.Collections;
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A record copied to the cloud as an XML text: the root element is named after the record type and holds one
/// element per public field in declaration order, values in XML Schema lexical form; a list of <see cref="DataLevel"/>
/// holds one "DataLevel" element per entry with "_id" and "_level".
/// </summary>
public abstract class DataToCloud
{
    public string ObjectToString() => DataToCloudText.Write(this);

    /// <summary>Why the values cannot be taken (out of range), or null when they can.</summary>
    public virtual string? Problem() => null;
}
