using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One rolled boss reward shown in the drop list.</summary>
public sealed class DropItem
{
    public enum TYPE { NONE = 0, GOLD = 1, RELIC = 2, POTION = 3 }

    public TYPE _type;
    public int _id;
    public double _value;

    public void Set(TYPE i_type, int i_id, double i_value) { _type = i_type; _id = i_id; _value = i_value; }
}
