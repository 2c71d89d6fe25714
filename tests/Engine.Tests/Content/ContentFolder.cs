/*
 * Gives a test its own content folder on disk and a TemplateLibrary that reads from it. Tests
 * write templates and scenes with the chainable Template and Scene, then build a scene from a
 * string; disposing removes the whole folder.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

/// <summary>A throw-away content folder for scenes and templates written by a test.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        // The last segment must be "content", since tests expect error paths such as
        // content/templates/Bad.yaml. The unique parent keeps parallel tests apart.
        Root = Path.Combine(Path.GetTempPath(), "monsterhaul-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        File.WriteAllText(Path.Combine(Root, "scenes.yaml"), "scenes: []\n");
        Templates = new TemplateLibrary(Root, ProbeTypes.Layers());
    }

    public string Root { get; }

    public TemplateLibrary Templates { get; }

    public ContentFolder Template(string name, string yaml)
    {
        File.WriteAllText(Path.Combine(Root, "templates", name + ".yaml"), yaml);
        return this;
    }

    public ContentFolder Scene(string name, string yaml)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".yaml"), yaml);
        return this;
    }

    /// <summary>
    /// The YAML comes from the string, not from disk; "test.yaml" is just the name that errors
    /// carry.
    /// </summary>
    public IReadOnlyList<SceneObject> Build(string sceneYaml) => SceneFile.Build(sceneYaml, "test.yaml", Templates);

    public ContentLoadException BuildFails(string sceneYaml) => Assert.Throws<ContentLoadException>(() => Build(sceneYaml));

    /// <summary>
    /// Deletes the parent of Root, so anything a test put beside the content folder goes too.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
}
