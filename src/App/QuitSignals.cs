using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.App;

/// <summary>
/// Ctrl+C, a closed terminal and the session ending (SIGINT, SIGHUP, SIGTERM) ask the loop to stop after the frame,
/// so the quit path writes every pending save. A second signal ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _registrations = new();
    int _count;

    public static QuitSignals Install()
    {
        var q = new QuitSignals();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGHUP, System.Runtime.InteropServices.PosixSignal.SIGTERM })
        {
            try { q._registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, q.OnSignal)); }
            catch (PlatformNotSupportedException) { /* this platform does not deliver it */ }
        }
        return q;
    }

    void OnSignal(System.Runtime.InteropServices.PosixSignalContext i_context)
    {
        if (Interlocked.Increment(ref _count) > 1) return; // the second one: the default handling ends the process
        i_context.Cancel = true;
        Log.Info($"Signal {i_context.Signal}: saving and quitting.");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
