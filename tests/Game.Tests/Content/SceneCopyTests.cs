using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Tests.Content;

/// <summary>
/// A scene loaded again is copied from the one built when its file was first read: each copy must
/// be what reading the file gives, with references between its roots pointing inside itself.
/// </summary>
public sealed class SceneCopyTests
{
    [Fact]
    public void Every_shipped_scene_loaded_again_equals_the_scene_read_from_its_file()
    {
        ComponentTypes.Register(typeof(GameComposition).Assembly);
        var source = new FileSceneSource(GameComposition.ContentFolder(), layers: GameComposition.Layers());
        var faults = new List<string>();
        foreach (var name in source.Names)
        {
            var text = File.ReadAllText(Path.Combine(source.ScenesFolder, name + ".yaml"));
            var read = Holder(SceneFile.Build(text, name + ".yaml", source.Templates));
            var first = Holder(source.Build(name));
            var again = Holder(source.Build(name));
            CopyComparer.Compare(name, read, first, read, first, faults);
            CopyComparer.Compare(name, first, again, first, again, faults);
        }

        Assert.True(source.Names.Count > 10, $"only {source.Names.Count} scenes were compared");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(40)));
    }

    // One tree for the comparer: a reference from one root into another is then a place inside it.
    private static SceneObject Holder(IReadOnlyList<SceneObject> roots)
    {
        var holder = new SceneObject("Scene");
        foreach (var root in roots) root.SetParent(holder, keepWorldPlacement: false);
        return holder;
    }
}
