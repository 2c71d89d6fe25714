/*
 * Checks the scene list in two ways: the shipped file is loaded from disk and compared with the
 * scene files beside it, and malformed lists are parsed from text, with a path passed along as the
 * source's name.
 */
using MonsterHaul.Engine.Content;

namespace MonsterHaul.Engine.Tests.Content;

public sealed class SceneListFileTests
{
    [Fact]
    public void The_shipped_list_starts_with_the_menu_then_the_levels()
    {
        var root = ShippedContent.Folder;
        var list = SceneListFile.Load(Path.Combine(root, SceneListFile.FileName));

        Assert.Equal(("Menu", "1"), (list.NameOf(0), list.NameOf(1)));
        var scenes = new FileSceneSource(root);
        Assert.All(list.Names, name => Assert.True(scenes.Has(name), $"scene '{name}' is listed but has no file"));
    }

    [Theory]
    [InlineData("scenes: [Menu, 1, Menu]\n", 1, "scene 'Menu' is listed twice (build index 0)")]
    [InlineData("scenes: [Menu, [a]]\n", 1, "a list is not a scene name")]
    [InlineData("- Menu\n", 1, "a mapping with one key, 'scenes'")]
    [InlineData("scenes: [Menu\n", 2, "YAML syntax error")]
    public void A_malformed_list_is_refused(string yaml, int line, string message)
    {
        var e = Assert.Throws<ContentLoadException>(() => SceneListFile.Parse(yaml, "content/scenes.yaml"));

        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Errors[0].Message, StringComparison.Ordinal);
    }
}
