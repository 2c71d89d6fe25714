using System.Runtime.InteropServices;
using System.Text;

namespace MonsterHaul.Engine.Storage;

/// <summary>
/// fsync of a folder, so a rename inside it survives a power cut. The runtime cannot open a
/// directory as a file handle, so this goes to libc directly.
/// </summary>
internal static unsafe class DirectorySync
{
    private const int EINTR = 4;
    private const int EINVAL = 22;

    // Filled once; close is stored last so seeing it means all three are ready.
    private static nint s_open;
    private static nint s_fsync;
    private static nint s_close;

    public static void Flush(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        // NTFS journals the rename itself and has no way to open a folder for syncing.
        if (OperatingSystem.IsWindows()) return;
        EnsureResolved();

        byte[] path = Encoding.UTF8.GetBytes(folder + "\0");
        int fd;
        fixed (byte* p = path)
        {
            do fd = ((delegate* unmanaged<byte*, int, int>)s_open)(p, OpenFlags());
            while (fd < 0 && Marshal.GetLastSystemError() == EINTR);
        }
        if (fd < 0) throw new IOException($"Could not open folder {folder} to sync it (errno {Marshal.GetLastSystemError()}).");

        try
        {
            if (((delegate* unmanaged<int, int>)s_fsync)(fd) != 0)
            {
                int errno = Marshal.GetLastSystemError();
                // Some file systems cannot sync a folder at all; the rename is as durable as it gets there.
                if (errno != EINVAL) throw new IOException($"Could not sync folder {folder} (errno {errno}).");
            }
        }
        finally
        {
            ((delegate* unmanaged<int, int>)s_close)(fd);
        }
    }

    private static void EnsureResolved()
    {
        if (Volatile.Read(ref s_close) != 0) return;
        // The host executable links libc, so its symbols are visible without guessing libc's file name.
        nint program = NativeLibrary.GetMainProgramHandle();
        s_open = NativeLibrary.GetExport(program, "open");
        s_fsync = NativeLibrary.GetExport(program, "fsync");
        Volatile.Write(ref s_close, NativeLibrary.GetExport(program, "close"));
    }

    private static int OpenFlags()
    {
        // O_RDONLY is 0 everywhere; O_DIRECTORY and O_CLOEXEC move between platforms.
        if (OperatingSystem.IsMacOS()) return 0x100000 | 0x1000000;
        if (OperatingSystem.IsLinux())
        {
            int directory = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le
                ? 0x4000
                : 0x10000;
            return directory | 0x80000;
        }
        return 0;
    }
}
