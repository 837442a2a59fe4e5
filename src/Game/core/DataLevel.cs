using System.Globalization;
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>An (id, level) pair; a new one holds (-1, -1).</summary>
public sealed class DataLevel
{
    public int _id = -1;
    public int _level = -1;
    public DataLevel() { }
    public DataLevel(int id, int level) { _id = id; _level = level; }
}
