using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.Tests.Storage;

namespace MonsterHaul.Engine.Tests.Services;

public sealed class ScreenCaptureTests
{
    [SkippableFact]
    public void A_capture_on_a_full_disk_is_a_failure_and_leaves_no_truncated_picture()
    {
        using var disk = new TinyDisk();
        disk.Fill();
        string path = Path.Combine(disk.Folder, "Screenshot1.png");

        string? problem = ScreenCapture.Write(path, new byte[200_000]);

        Assert.NotNull(problem);
        Assert.Contains("could not be written", problem, StringComparison.Ordinal);
        Assert.False(File.Exists(path), "a truncated picture was left behind");
    }
}
