/*
 * Guards against blocks copied between level files, using RepeatedRun to look for shared runs of
 * lines, and checks that finder on small made-up files.
 */
using MonsterHaul.Engine.Content;

namespace MonsterHaul.Game.Tests.Content;

/// <summary>What levels share lives in content/templates; a level file holds only what makes it different.</summary>
public sealed class LevelFilesShareNoBlocksTests
{
    /// <summary>
    /// The longest run still allowed; Find is asked for one more, so 12 shared lines fail.
    /// </summary>
    private const int LongestSharedRun = 11;

    [Fact]
    public void No_two_shipped_level_files_share_a_dozen_lines()
    {
        var folder = Path.Combine(GameComposition.ContentFolder(), "scenes");
        var levels = Directory.EnumerateFiles(folder, "*.yaml")
            .Where(f => MonsterHaul.Autopilot.HeadlessLevelRun.IsLevel(Path.GetFileNameWithoutExtension(f)))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)))
            .ToList();
        // An empty or wrong folder would otherwise pass without comparing anything.
        Assert.True(levels.Count >= 3, $"only {levels.Count} level files under {folder}");

        var runs = RepeatedRun.Find(levels, LongestSharedRun + 1);

        Assert.True(runs.Count == 0, "copy these into a template:" + Environment.NewLine + string.Join(Environment.NewLine, runs));
    }

    [Fact]
    public void A_copied_block_is_found_whatever_its_indentation_and_comments_and_a_shorter_one_is_not()
    {
        var block = string.Join('\n', Enumerable.Range(1, 12).Select(i => $"  key{i}: {i}"));
        var copied = "objects:\n  # moved\n" + string.Join('\n', block.Split('\n').Select((l, i) => i == 5 ? "\n      # note\n    " + l.Trim() : "    " + l.Trim()));
        var shorter = string.Join('\n', block.Split('\n').Take(11));

        var found = RepeatedRun.Find([("a.yaml", "top: 0\n" + block), ("b.yaml", copied), ("c.yaml", shorter)], 12);

        var run = Assert.Single(found);
        Assert.Equal(("a.yaml", 2, "b.yaml", 3, "key1: 1"), (run.FileA, run.LineA, run.FileB, run.LineB, run.FirstLine));
    }
}
