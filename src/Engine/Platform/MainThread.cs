using System.Collections.Concurrent;

namespace Shatterfist.Engine;

/// <summary>
/// Work handed to the frame loop from anywhere (service callbacks, file watchers): run at the start of the next
/// frame on the main thread, in the order posted.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();
    static MainThread() { StaticState.Register(() => Queue.Clear()); }

    public static int Pending => Queue.Count;

    public static void Post(Action work) => Queue.Enqueue(work);

    /// <summary>Runs what is queued now; work posted while draining waits for the next frame.</summary>
    public static void Drain()
    {
        int n = Queue.Count;
        for (int i = 0; i < n && Queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { Log.Exception(e, "Main-thread callback"); }
        }
    }
}
