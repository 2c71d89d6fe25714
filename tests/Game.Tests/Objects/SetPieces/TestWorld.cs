/*
 * Builds small in-memory scenes for the tests and runs them without a window. Objects and their
 * components are put together first, then handed to Start, which registers them as the scene
 * "test" and loads it in a headless host. The caller keeps its references, so after stepping the
 * host it can read the same objects directly. TemplateFolder covers tests that also need
 * templates: it owns a temporary content directory, and Write saves YAML there before asking the
 * library for it by name.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Tests.Objects.SetPieces;

/// <summary>Small scenes built in code for the level-object tests, with physics and throw-away templates.</summary>
internal static class TestWorld
{
    public static HeadlessHost Start(params SceneObject[] roots)
    {
        var host = GameComposition.Headless();
        // The factory returns the same instances on each load, so loading "test" a second time
        // yields these objects again, not new ones.
        host.Code.Add("test", _ => roots);
        host.LoadScene("test");
        return host;
    }

    public static SceneObject Object(string name, Vector3 position = default, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        parent?.AddChild(obj);
        return obj;
    }

    /// <summary>
    /// The child's local position is kept and becomes relative to the parent, so (0, 1, 0) means
    /// one unit along the parent's own y axis.
    /// </summary>
    public static void AddChild(this SceneObject parent, SceneObject child) => child.SetParent(parent, keepWorldPlacement: false);

    public static T With<T>(this SceneObject obj, T component) where T : Component
    {
        obj.AddComponent(component);
        return component;
    }

    /// <summary>A level manager on "GameManagerPrefab" whose only truck is <paramref name="truck"/>, with a "stop" state to play.</summary>
    public static GameManagerScript LevelManager(SceneObject truck, out SceneObject root)
    {
        root = new SceneObject("GameManagerPrefab");
        root.With(new AnimationController
        {
            Layers = { new AnimationLayer { States = { new AnimationState { Name = "idle" }, new AnimationState { Name = "stop" } } } },
        });
        return root.With(new GameManagerScript { Vehicles = [truck] });
    }

    public static BoxCollider Box(this SceneObject obj, Vector3 size, bool trigger = false) =>
        obj.With(new BoxCollider { Size = size, IsTrigger = trigger });
}

/// <summary>A content folder of templates written by a test, deleted afterwards.</summary>
internal sealed class TemplateFolder : IDisposable
{
    private readonly string _root;

    public TemplateFolder()
    {
        // The unique directory is the parent of "content", so folders of tests running side by
        // side cannot collide.
        _root = Path.Combine(Path.GetTempPath(), "monsterhaul-objects-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "scenes.yaml"), "scenes: []\n");
        Library = new TemplateLibrary(_root, GameComposition.Layers());
    }

    public TemplateLibrary Library { get; }

    public Template Write(string name, string yaml)
    {
        File.WriteAllText(Path.Combine(_root, "templates", name + ".yaml"), yaml);
        return Library.Get(name);
    }

    /// <summary>
    /// Deletes the parent of _root; removing _root alone would leave the unique directory behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);
}
