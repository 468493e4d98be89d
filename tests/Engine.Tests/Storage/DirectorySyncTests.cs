/*
 * Checks that TryFlush succeeds on an existing directory only under Linux, and that a missing
 * directory gives false on any system instead of an exception.
 */
using Farebound.Engine.Storage;

namespace Farebound.Engine.Tests.Storage;

public sealed class DirectorySyncTests
{
    [Fact]
    public void A_directory_can_be_flushed_on_linux_and_a_missing_one_is_refused_quietly()
    {
        var dir = Directory.CreateTempSubdirectory("farebound-sync-");
        try
        {
            Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.TryFlush(dir.FullName));
            Assert.False(DirectorySync.TryFlush(Path.Combine(dir.FullName, "missing")));
        }
        finally
        {
            dir.Delete();
        }
    }
}
