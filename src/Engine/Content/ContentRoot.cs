namespace MonsterHaul.Engine.Content;

/// <summary>Finds the content/ folder, so the game, its tools and the tests read the same files in place.</summary>
public static class ContentRoot
{
    private const string FolderName = "content";
    private const string MarkerFile = "scenes.yaml";

    /// <summary>
    /// The folder the environment variable names when it is set; otherwise the first content/ folder
    /// holding scenes.yaml found walking up from the executable's folder.
    /// </summary>
    /// <param name="environmentVariable">The application's own variable for its content folder.</param>
    public static string Locate(string environmentVariable)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentVariable);
        return Locate(environmentVariable, Environment.GetEnvironmentVariable(environmentVariable), AppContext.BaseDirectory);
    }

    internal static string Locate(string environmentVariable, string? configured, string startFolder)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            if (!File.Exists(Path.Combine(configured, MarkerFile)))
                throw new DirectoryNotFoundException($"{environmentVariable} is '{configured}', which has no {MarkerFile}.");
            return Path.GetFullPath(configured);
        }
        for (var folder = new DirectoryInfo(startFolder); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, MarkerFile))) return candidate;
        }
        throw new DirectoryNotFoundException($"No {FolderName}/{MarkerFile} found above '{startFolder}'; set {environmentVariable} to the content folder.");
    }

    /// <summary>How files under the root are shown in messages: "content/scenes/3.yaml".</summary>
    internal static string ShownName(string contentRoot) =>
        Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)));
}
