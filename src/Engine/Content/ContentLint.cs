using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>Loads every shipped scene and template and reports every fault at once.</summary>
public static class ContentLint
{
    /// <param name="layers">The layer names the files may use.</param>
    public static IReadOnlyList<ContentError> CheckAll(string contentRoot, LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var errors = new ContentErrors();
        try { SceneListFile.Load(Path.Combine(contentRoot, SceneListFile.FileName)); }
        catch (ContentLoadException e) { errors.AddRange(e.Errors); }

        var source = new FileSceneSource(contentRoot, layers: layers);
        if (Directory.Exists(source.ScenesFolder))
        {
            foreach (var file in Directory.EnumerateFiles(source.ScenesFolder, "*.yaml").Order(StringComparer.Ordinal))
            {
                try { source.Build(Path.GetFileNameWithoutExtension(file)); }
                catch (ContentLoadException e) { errors.AddRange(e.Errors); }
            }
        }
        var reported = new HashSet<string>(errors.Sorted().Select(e => e.ToString()), StringComparer.Ordinal);
        foreach (var name in source.Templates.Names)
        {
            var faults = source.Templates.Check(name);
            // Such a template is checked where the scenes above place it; alone its scene paths cannot resolve.
            if (source.Templates.IsPlacedOnly(name)) continue;
            foreach (var fault in faults)
                if (reported.Add(fault.ToString())) errors.Add(fault);
        }
        return errors.Sorted();
    }
}
