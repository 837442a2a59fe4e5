using System.Collections;

namespace Shatterfist.Engine;

/// <summary>
/// A running routine: a C# iterator that yields waits (null = next frame, a wait object, another iterator or routine to run nested).
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, Seconds, Realtime, EndOfFrame, Fixed, Until, Nested }

    readonly Behaviour _owner;
    // the body, and under it the routines it runs nested (made only when one nests)
    IEnumerator? _body;
    Stack<IEnumerator>? _outer;
    internal WaitKind Kind;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal Routine? NestedRoutine;
    internal int ResumeFrame;

    public bool IsDone { get; private set; }
    public Behaviour Owner => _owner;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        _owner = owner;
        _body = body;
    }

    /// <summary>Makes the routine run <paramref name="body"/> from its start, as a new one would.</summary>
    internal void Restart(IEnumerator body)
    {
        IsDone = false;
        _body = body;
        _outer?.Clear();
        Kind = WaitKind.None;
        Condition = null;
        NestedRoutine = null;
    }

    internal void Stop()
    {
        IsDone = true;
        _body = null;
        _outer?.Clear();
    }

    /// <summary>True when the current wait is over at this point of the frame.</summary>
    internal bool Ready(bool endOfFrame)
    {
        if (IsDone) return false;
        switch (Kind)
        {
            case WaitKind.None: return !endOfFrame;
            case WaitKind.NextFrame: return !endOfFrame && Time.FrameCount >= ResumeFrame;
            case WaitKind.Seconds: return !endOfFrame && Time.CurrentTime >= WaitUntilTime;
            case WaitKind.Realtime: return !endOfFrame && Time.RealtimeSinceStartup >= WaitUntilTime;
            case WaitKind.EndOfFrame: return endOfFrame;
            case WaitKind.Fixed: return !endOfFrame && Time.FrameCount >= ResumeFrame;
            case WaitKind.Until: return !endOfFrame && Condition!();
            case WaitKind.Nested: return !endOfFrame && NestedRoutine!.IsDone;
            default: return false;
        }
    }

    /// <summary>Advances the routine to its next wait.</summary>
    internal void Step()
    {
        // Woken from a wait for seconds, the routine's next waits and timed calls count from when that wait ended.
        var outer = Time.DueNow;
        if (Kind == WaitKind.Seconds) Time.DueNow = WaitUntilTime;
        try { Advance(); }
        finally { Time.DueNow = outer; }
    }

    void Advance()
    {
        while (!IsDone)
        {
            if (_body == null) { IsDone = true; return; }
            var top = _body;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on '{SafeName()}' failed");
                Stop();
                return;
            }
            if (!moved) { _body = _outer is { Count: > 0 } ? _outer.Pop() : null; continue; }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame; ResumeFrame = Time.FrameCount + 1; return;
                case WaitForSeconds w:
                    if (w.Seconds > 0)
                    {
                        // Counted from when the last wait ended; a routine still wakes at most once a frame.
                        Kind = WaitKind.Seconds; WaitUntilTime = Time.ScheduleTime + w.Seconds;
                        return;
                    }
                    Kind = WaitKind.Seconds; WaitUntilTime = Time.CurrentTime; return;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.Realtime; WaitUntilTime = Time.RealtimeSinceStartup + w.Seconds; return;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate:
                    Kind = WaitKind.Fixed; ResumeFrame = Time.FrameCount + 1; return;
                case WaitUntil u:
                    Kind = WaitKind.Until; Condition = u.Condition; if (u.Condition()) continue; return;
                case Routine r:
                    Kind = WaitKind.Nested; NestedRoutine = r; if (r.IsDone) continue; return;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _body = nested;
                    continue;
                default:
                    Kind = WaitKind.NextFrame; ResumeFrame = Time.FrameCount + 1; return;
            }
        }
    }

    string SafeName() { try { return _owner.gameObject.Name; } catch { return "?"; } }
}
