using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Shatterfist.Engine;

/// <summary>How a value was written; a read of another kind converts where that is lossless in meaning, else gives the default.</summary>
public enum SaveValueKind { Float = 1, Double = 2, Int = 3, Bool = 4, String = 5 }
