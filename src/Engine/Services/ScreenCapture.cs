using Raylib_cs;

namespace MonsterHaul.Engine.Services;

/// <summary>
/// Writes what the window shows to a PNG file. The picture is encoded in memory and written with
/// ordinary file calls, so a full disk or a vanished folder is an error with its reason rather
/// than a truncated file reported as saved; a partial file is removed.
/// </summary>
public static unsafe class ScreenCapture
{
    /// <summary>The full path written, or null with the reason in <paramref name="problem"/>.</summary>
    /// <param name="createFolder">Make the file's folder first when it does not exist.</param>
    public static string? TrySave(string path, bool createFolder, out string? problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full;
        try
        {
            // Needs the working folder for a bare name, which may have been deleted under us.
            full = Path.GetFullPath(path);
            if (createFolder && Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the folder for {path} is not usable ({e.Message})";
            return null;
        }

        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png = null;
        try
        {
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0)
            {
                problem = "the picture could not be encoded as PNG";
                return null;
            }
            problem = Write(full, new ReadOnlySpan<byte>(png, size));
            return problem is null ? full : null;
        }
        finally
        {
            if (png is not null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }

    internal static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var file = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, bytes, 0);
                RandomAccess.FlushToDisk(file);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(path); }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return $"{path} could not be written ({e.Message})";
        }
    }
}
