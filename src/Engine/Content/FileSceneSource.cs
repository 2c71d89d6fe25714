/*
 * Turns a scene name into scene objects: Build checks the name and the file, reads the text, gets
 * its parse from ParsedOnce and hands that to SceneBuilder with the template library. The read and
 * the build run on every call; only the parse is kept, one per scene name, in a dictionary that is
 * also its own lock.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>Scenes from content/scenes/&lt;name&gt;.yaml.</summary>
public sealed class FileSceneSource : ISceneSource
{
    private readonly string _shownFolder;
    private readonly Dictionary<string, (string Text, ParsedFile Parsed)> _parsed = new(StringComparer.Ordinal);

    /// <param name="layers">The layer names the files may use, unless <paramref name="templates"/> brings its own.</param>
    public FileSceneSource(string contentRoot, TemplateLibrary? templates = null, LayerTable? layers = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        if (!Directory.Exists(contentRoot)) throw new DirectoryNotFoundException($"The content folder '{contentRoot}' does not exist.");
        ContentRoot = Path.GetFullPath(contentRoot);
        Templates = templates ?? new TemplateLibrary(ContentRoot, layers);
        // The Content. prefix is needed because the ContentRoot property hides the class of that
        // name here. A root of /games/haul/content gives "content/scenes/".
        _shownFolder = Content.ContentRoot.ShownName(contentRoot) + "/scenes/";
    }

    public string ContentRoot { get; }

    public TemplateLibrary Templates { get; }

    public string ScenesFolder => Path.Combine(ContentRoot, "scenes");

    /// <summary>Every scene file's name, in ordinal order.</summary>
    public IReadOnlyList<string> Names =>
        Directory.Exists(ScenesFolder)
            ? Directory.EnumerateFiles(ScenesFolder, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)).Where(IsValidName).Order(StringComparer.Ordinal).ToList()
            : [];

    public bool Has(string sceneName) => IsValidName(sceneName) && File.Exists(PathOf(sceneName));

    public IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime) => Build(sceneName);

    /// <exception cref="ContentLoadException">The file is missing or anything in it is wrong.</exception>
    public IReadOnlyList<SceneObject> Build(string sceneName)
    {
        var shown = _shownFolder + sceneName + ".yaml";
        if (!Has(sceneName)) throw new ContentLoadException([new ContentError(shown, 0, null, null, null, "no such scene file")]);
        var errors = new ContentErrors();
        if (!YamlText.TryRead(PathOf(sceneName), shown, errors, out var text)) errors.ThrowIfAny();
        return SceneBuilder.BuildScene(ParsedOnce(sceneName, shown, text), Templates);
    }

    // The file is read on every load, so an edit is seen, but text read before is not parsed again.
    private ParsedFile ParsedOnce(string sceneName, string shown, string text)
    {
        lock (_parsed)
        {
            if (_parsed.TryGetValue(sceneName, out var known) && string.Equals(known.Text, text, StringComparison.Ordinal)) return known.Parsed;
        }
        // Parsing runs outside the lock so it holds up no other caller; two threads that miss
        // together both parse, and the later store stays.
        var parsed = SceneFile.Parse(text, shown);
        lock (_parsed) _parsed[sceneName] = (text, parsed);
        return parsed;
    }

    /// <summary>
    /// The name becomes part of a path, so "../3" fails on its slash and ".hidden" on its dot,
    /// while "level.2" passes.
    /// </summary>
    private static bool IsValidName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.StartsWith('.');

    private string PathOf(string sceneName) => Path.Combine(ScenesFolder, sceneName + ".yaml");
}
