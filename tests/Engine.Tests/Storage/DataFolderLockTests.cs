/*
 * Checks that a data folder has one lock holder at a time, and that a refusal tells a folder
 * already held from one that cannot be used at all.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_free_again_once_released()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = DataFolderLock.TryAcquire(folder))
            {
                Assert.NotNull(first);
                // The second try comes from the same process while the first lock is held, so the
                // lock has to refuse its own process too.
                Assert.Null(DataFolderLock.TryAcquire(folder));
            }
            using var again = DataFolderLock.TryAcquire(folder);
            Assert.NotNull(again);
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_second_copy_is_told_apart_from_a_folder_that_cannot_be_used()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-lock-" + Guid.NewGuid().ToString("N"));
        var file = folder + ".file";
        try
        {
            using (DataFolderLock.Acquire(folder, out _, out _))
            {
                // Both refusals return null, so only the out values differ: here another is true
                // and there is no problem text.
                Assert.Null(DataFolderLock.Acquire(folder, out bool another, out string? problem));
                Assert.True(another);
                Assert.Null(problem);
            }
            // A plain file at the folder's path makes it unusable without any holder, so held is
            // false and why carries a reason.
            File.WriteAllText(file, "a file, not a folder");
            Assert.Null(DataFolderLock.Acquire(file, out bool held, out string? why));
            Assert.False(held);
            Assert.NotNull(why);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
            File.Delete(file);
        }
    }
}
