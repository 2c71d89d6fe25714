namespace MonsterHaul.Fuzz;

/// <summary>A shipped scene or template: its path under the content folder, its name and its text.</summary>
internal sealed record ContentFile(string RelativePath, string Name, bool IsTemplate, string Text)
{
    public static IReadOnlyList<ContentFile> ReadAll(string contentRoot)
    {
        var files = new List<ContentFile>();
        foreach (var (folder, template) in new[] { ("scenes", false), ("templates", true) })
            foreach (var path in Directory.GetFiles(Path.Combine(contentRoot, folder), "*.yaml").Order(StringComparer.Ordinal))
                files.Add(new ContentFile(Path.Combine(folder, Path.GetFileName(path)), Path.GetFileNameWithoutExtension(path), template, File.ReadAllText(path)));
        return files;
    }
}
