/*
 * Reads the scene list, where a name's position in the file becomes its build index. Load checks
 * that the file exists and reads its text, then hands over to Parse, which can also be called
 * directly with text. Parse collects the faults it finds and throws them together, so a SceneList
 * is returned only when there are none.
 */
using MonsterHaul.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>Reads content/scenes.yaml: the scene names in build-index order.</summary>
public static class SceneListFile
{
    public const string FileName = "scenes.yaml";

    /// <exception cref="ContentLoadException">The file is malformed; every fault is listed.</exception>
    public static SceneList Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Shortens the path to its folder and file name for messages, as in 'content/scenes.yaml'.
        // GetFullPath supplies the folder even when only a bare file name was passed.
        var shown = Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(path))) + "/" + Path.GetFileName(path);
        if (!File.Exists(path)) throw new ContentLoadException([new ContentError(shown, 0, null, null, null, "the scene list is missing")]);
        var errors = new ContentErrors();
        if (!YamlText.TryRead(path, shown, errors, out var text)) errors.ThrowIfAny();
        return Parse(text, shown);
    }

    public static SceneList Parse(string yamlText, string shownFile)
    {
        ArgumentNullException.ThrowIfNull(yamlText);
        var errors = new ContentErrors();
        var list = new SceneList();
        if (YamlText.TryParse(yamlText, shownFile, errors, out var root))
        {
            var map = root as YamlMappingNode;
            var scenes = map is null ? null : YamlText.Find(map, "scenes");
            // The list pattern can match only when map is not null, which is why map! holds. A
            // second key beside 'scenes' is refused too.
            if (scenes is not YamlSequenceNode names || map!.Children.Count != 1)
            {
                errors.Add(new ContentError(shownFile, root?.Start.Line ?? 0, null, null, null, "the scene list is a mapping with one key, 'scenes', listing scene names in build order"));
            }
            else
            {
                foreach (var node in names.Children)
                {
                    // A null entry is tested separately because YAML can write null as text, such
                    // as '~', which has a length above 0.
                    if (node is not YamlScalarNode { Value: { Length: > 0 } name } || YamlText.IsNull(node))
                        errors.Add(new ContentError(shownFile, node.Start.Line, null, null, null, $"{YamlText.Describe(node)} is not a scene name"));
                    else if (list.IndexOf(name) >= 0)
                        errors.Add(new ContentError(shownFile, node.Start.Line, null, null, null, $"scene '{name}' is listed twice (build index {list.IndexOf(name)})"));
                    else
                        list.Add(name);
                }
            }
        }
        errors.ThrowIfAny();
        return list;
    }
}
