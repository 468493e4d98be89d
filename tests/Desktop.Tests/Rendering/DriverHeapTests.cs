using Farebound.Desktop.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

public class DriverHeapTests
{
    [Fact]
    public void The_C_library_takes_the_settings_on_Linux_and_nothing_is_claimed_elsewhere()
    {
        // A wrong library or symbol name, or a value the C library refuses, would leave the
        // driver returning its memory every frame without anyone noticing.
        Assert.Equal(OperatingSystem.IsLinux(), DriverHeap.KeepFreedMemory());
    }
}
