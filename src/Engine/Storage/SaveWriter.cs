namespace Shatterfist.Engine;

/// <summary>
/// The thread that writes queued saves: woken by the first change after a quiet spell, it waits a moment so the
/// changes of the next frames join the same transaction, then commits every file that has changes
/// (<see cref="SaveStore.FlushQueued"/>). The frame thread never waits for the disk in steady play.
/// A write that fails stays queued and is tried again a little later.
/// </summary>
internal static class SaveWriter
{
    /// <summary>How long changes gather before they are written: a kill loses at most this plus one commit.</summary>
    public static readonly TimeSpan GatherDelay = TimeSpan.FromMilliseconds(250);
    /// <summary>The pause before a failed write is tried again (a full disk must not spin the thread).</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    static readonly object Gate = new();
    static Thread? _thread;
    static bool _woken;

    /// <summary>Wakes the writer (starting it on first use). Allocates nothing once the thread runs.</summary>
    public static void Wake()
    {
        lock (Gate)
        {
            _woken = true;
            if (_thread == null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Save writer", Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }
            else Monitor.Pulse(Gate);
        }
    }

    static void Loop()
    {
        while (true)
        {
            lock (Gate)
            {
                while (!_woken) Monitor.Wait(Gate);
                _woken = false;
            }
            Thread.Sleep(GatherDelay);
            bool ok;
            try { ok = SaveStore.FlushQueued(); }
            catch (Exception e) { ok = false; Log.Exception(e, "Writing the queued saves"); }
            if (!ok) Thread.Sleep(RetryDelay);
        }
    }
}
