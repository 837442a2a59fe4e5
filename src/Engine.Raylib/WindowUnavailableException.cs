using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>The window could not be opened (no display, no GL).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
