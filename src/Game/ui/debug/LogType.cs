namespace Shatterfist;

/// <summary>Kinds of log line the console tells apart.</summary>
public enum LogType { Error, Assert, Warning, Log, Exception }
