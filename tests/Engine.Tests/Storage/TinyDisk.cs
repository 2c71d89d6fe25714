using System.Diagnostics;

namespace MonsterHaul.Engine.Tests.Storage;

/// <summary>
/// A 256 KB memory file system mounted for one test, to run out of space or turn read-only on
/// demand. Mounting takes root; the test is skipped without it.
/// </summary>
internal sealed class TinyDisk : IDisposable
{
    private readonly TempFolder _mountPoint = new();

    public TinyDisk()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "mounting a small disk needs root on Linux");
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", Folder) == 0, "tmpfs could not be mounted here");
    }

    public string Folder => _mountPoint.FullPath;

    /// <summary>Fills the disk to the last byte; delete the returned file to free it again.</summary>
    public string Fill()
    {
        string filler = Path.Combine(Folder, "filler");
        using var file = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full: what was written stays.
        }
        return filler;
    }

    public void MakeReadOnly() => Assert.Equal(0, Run("mount", "-o", "remount,ro", Folder));

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        _mountPoint.Dispose();
    }

    private static int Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
