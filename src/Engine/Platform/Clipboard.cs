namespace Shatterfist.Engine;

/// <summary>The system clipboard's text, as the backend reads it; empty where there is none (headless, tests).</summary>
public static class Clipboard
{
    /// <summary>Reads the clipboard; the desktop backend installs its reader when the window opens.</summary>
    public static Func<string?> Source { get; set; } = static () => null;

    public static string Text
    {
        get
        {
            try { return Source() ?? ""; }
            catch (Exception e) { Log.Warning("Clipboard unreadable: " + e.Message); return ""; }
        }
    }
}
