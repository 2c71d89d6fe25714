using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>Builds a scene's detached roots from YAML text; the file source and tools use it.</summary>
public static class SceneFile
{
    /// <param name="shownFile">The file name used in error messages.</param>
    /// <exception cref="ContentLoadException">Anything in the text is wrong; every fault is listed.</exception>
    public static IReadOnlyList<SceneObject> Build(string yamlText, string shownFile, TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(yamlText);
        ArgumentException.ThrowIfNullOrEmpty(shownFile);
        ArgumentNullException.ThrowIfNull(templates);
        return SceneBuilder.BuildScene(Parse(yamlText, shownFile), templates);
    }

    internal static ParsedFile Parse(string yamlText, string shownFile)
    {
        var errors = new ContentErrors();
        YamlText.TryParse(yamlText, shownFile, errors, out var root);
        return new ParsedFile(shownFile, root, errors.Sorted());
    }
}
