namespace MonsterHaul.Engine.UI;

/// <summary>Finds the game's content/ folder by walking up from the program's folder.</summary>
internal static class ContentFolder
{
    public static string? Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
