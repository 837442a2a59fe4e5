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
                Assert.Null(DataFolderLock.TryAcquire(folder));
            }
            using var again = DataFolderLock.TryAcquire(folder);
            Assert.NotNull(again);
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }
}
