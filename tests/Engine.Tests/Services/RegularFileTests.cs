using Engine.Services;
using TestSupport;

namespace Engine.Tests.Services;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Guards against reading a huge file whole before finding it too large (a 300 MB settings file took 1.4 GB).
    [Fact]
    public void A_file_over_the_limit_is_refused_before_it_is_read()
    {
        var path = Path.Combine(_folder.Path, "big.json");
        File.WriteAllBytes(path, new byte[4 * 1024 * 1024]);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<RefusedFileException>(() => RegularFile.ReadAll(path, 1024 * 1024));

        Assert.Equal(FileRefusal.TooLarge, error.Refusal);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    // A file's stated size can lie (kernel files state 0): the limit holds for what is actually read.
    [Fact]
    public void The_limit_holds_for_a_file_longer_than_its_stated_size()
    {
        if (!OperatingSystem.IsLinux()) return;

        var error = Assert.Throws<RefusedFileException>(() => RegularFile.ReadAll("/proc/self/status", 100));

        Assert.Equal(FileRefusal.TooLarge, error.Refusal);
        Assert.NotEmpty(RegularFile.ReadAll("/proc/self/status", 1024 * 1024));
    }
}
