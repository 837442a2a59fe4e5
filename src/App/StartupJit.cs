using System.Runtime;
using Shatterfist.Engine;

namespace Shatterfist.App;

/// <summary>
/// The runtime's multi-core JIT: each start records which methods it compiled, and the next start compiles them
/// on other cores ahead of their first call, so the main thread reaches the first frame without waiting for most
/// of the compiling. The record lives in the cache folder (one per data folder, written by the copy holding its lock).
/// </summary>
public static class StartupJit
{
    public const string ProfileFile = "startup.jitprofile";

    public static void Start(string cacheFolder)
    {
        try
        {
            var folder = Path.Combine(cacheFolder, "jit");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ProfileFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only slower: every method is compiled when first called, as without a record.
            Log.Warning($"Start-up JIT record unavailable in '{cacheFolder}': {e.Message}");
        }
    }
}
