namespace Shatterfist.App;

/// <summary>The process exit codes: each start-up problem has its own, so a launcher or a script can tell them apart.</summary>
public static class ExitCodes
{
    public const int Ok = 0, Crash = 1, Usage = 2, NoWindow = 3, AlreadyRunning = 4, UnsavedProgress = 5,
        DataFolderUnusable = 6, LogUnwritable = 7, LockFailed = 8;
}
