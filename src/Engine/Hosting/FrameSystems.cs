/*
 * Holds one shared list of systems, stepped in registration order when GameHost.Step reaches their
 * stage.
 */
namespace Shatterfist.Engine;

public static class FrameSystems
{
    static readonly List<IFrameSystem> Systems = new();
    public static void Register(IFrameSystem s) { lock (Systems) if (!Systems.Contains(s)) Systems.Add(s); }
    internal static void Run(int stage, float dt)
    {
        for (int i = 0; i < Systems.Count; i++)
        {
            var s = Systems[i];
            if (s.Stage != stage) continue;
            // One system's exception is logged here, so later systems still step.
            try { s.Step(dt); } catch (Exception e) { Log.Exception(e, s.GetType().Name); }
        }
    }
}
