/*
 * Log compares these values against MinimumLevel and indexes LevelNames with them.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Shatterfist.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }
