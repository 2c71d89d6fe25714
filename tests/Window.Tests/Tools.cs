/*
 * Walks the colon-separated PATH folders for a file of the given name; an unset PATH yields no
 * folders, hence false.
 */
namespace MonsterHaul.Window.Tests;

/// <summary>Looks programs up on PATH.</summary>
internal static class Tools
{
    public static bool Exists(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(folder, name))) return true;
        return false;
    }
}
