using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace MonsterHaul.Engine.Core;

/// <summary>
/// Reads data files that must be ordinary files of a sane size. A pipe or device put where a data
/// file belongs would block an ordinary open for ever (a FIFO waits for a writer), so the file is
/// opened without blocking and refused when it is not a plain file.
/// </summary>
public static unsafe class RegularFile
{
    private const int EINTR = 4;

    private static nint s_open;

    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">It is a folder, a pipe or a device, larger than <paramref name="maxBytes"/>, or reading failed.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file.");
        using var handle = Open(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek) throw new IOException($"{path} is not an ordinary file (a pipe or a device).");
        long length = stream.Length;
        if (length > maxBytes) throw new IOException($"{path} is {length:N0} bytes, more than the {maxBytes:N0} a file of this kind may hold.");
        var data = new byte[length];
        stream.ReadExactly(data);
        return data;
    }

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} does not exist.", path);
        if (Volatile.Read(ref s_open) == 0) Volatile.Write(ref s_open, NativeLibrary.GetExport(NativeLibrary.GetMainProgramHandle(), "open"));

        // O_RDONLY | O_NONBLOCK | O_CLOEXEC; on a plain file O_NONBLOCK changes nothing.
        int flags = OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000;
        byte[] name = Encoding.UTF8.GetBytes(path + "\0");
        int fd;
        int errno;
        fixed (byte* p = name)
        {
            do
            {
                fd = ((delegate* unmanaged<byte*, int, int>)s_open)(p, flags);
                errno = fd < 0 ? Marshal.GetLastSystemError() : 0;
            }
            while (fd < 0 && errno == EINTR);
        }
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        // EACCES and EPERM
        if (errno is 13 or 1) throw new UnauthorizedAccessException($"Access to {path} is denied.");
        if (errno == 2) throw new FileNotFoundException($"{path} does not exist.", path);
        throw new IOException($"{path} could not be opened ({Marshal.GetPInvokeErrorMessage(errno)}).");
    }
}
