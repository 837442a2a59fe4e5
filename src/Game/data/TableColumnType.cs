using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The type a column's values are read as, taken from the tags in its header cell.</summary>
public enum TableColumnType { TEXT, FLOAT, INT, BOOL }
