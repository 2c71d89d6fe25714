/*
 * Checks how ContentRoot.Locate finds the content folder: from the setting if one is given,
 * otherwise by walking up from a start folder.
 */
using MonsterHaul.Engine.Content;

namespace MonsterHaul.Engine.Tests.Content;

public sealed class ContentRootTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Walks_up_from_the_start_folder_to_the_content_folder()
    {
        // Three levels below the parent of the content folder, like a build output folder, so the
        // walk has to climb to where "content" is a neighbour of "bin".
        var deep = Directory.CreateDirectory(Path.Combine(Path.GetDirectoryName(_content.Root)!, "bin", "Debug", "net10.0")).FullName;

        Assert.Equal(_content.Root, ContentRoot.Locate(ShippedContent.Variable, null, deep));
    }

    [Fact]
    public void The_environment_setting_wins_and_must_hold_a_scene_list()
    {
        Assert.Equal(_content.Root, ContentRoot.Locate(ShippedContent.Variable, _content.Root, "/"));

        // The scenes folder exists but holds no scenes.yaml, so existing is not enough. The
        // message must name the variable to correct.
        var e = Assert.Throws<DirectoryNotFoundException>(() => ContentRoot.Locate(ShippedContent.Variable, Path.Combine(_content.Root, "scenes"), "/"));
        Assert.Contains(ShippedContent.Variable, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void No_content_folder_above_says_how_to_point_at_one()
    {
        var elsewhere = Directory.CreateTempSubdirectory("monsterhaul-nothing-");
        try
        {
            var e = Assert.Throws<DirectoryNotFoundException>(() => ContentRoot.Locate(ShippedContent.Variable, null, elsewhere.FullName));
            Assert.Contains(ShippedContent.Variable, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // This delete is not recursive and throws if Locate has left anything in the folder.
            elsewhere.Delete();
        }
    }

    [Fact]
    public void The_tests_find_the_repository_content_folder()
    {
        Assert.True(File.Exists(Path.Combine(ShippedContent.Folder, "scenes.yaml")));
    }
}
