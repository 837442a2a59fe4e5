namespace Shatterfist.Engine;

/// <summary>
/// Static state of game code (singletons, caches) registers how to forget itself, so a new host (a test, a tool run)
/// starts from a clean world.
/// </summary>
public static class StaticState
{
    static readonly List<Action> Resets = new();
    public static void Register(Action reset) { lock (Resets) Resets.Add(reset); }
    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) { try { r(); } catch (Exception e) { Log.Exception(e, "Static reset"); } }
    }
}
