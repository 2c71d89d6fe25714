/*
 * Checks how objects and components are looked up by type, name, path and tag in a running scene,
 * and that inactive ones are passed over. Start builds one shared tree in which inactive matches
 * stand ahead of active ones, so a search that ignored the active state would return the wrong
 * object. Two further tests cover objects kept across a scene load and searches that must not
 * allocate.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Tests.Core.Fixtures;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class FindTests
{
    private readonly Journal _journal = new();

    /// <summary>
    /// Canvas / Pause (inactive) / Title; Canvas / Hud / Title; Player (tag) ; Spare (inactive, tag).
    /// </summary>
    private HeadlessHost Start()
    {
        var canvas = new SceneObject("Canvas");
        // Pause comes before Hud and holds a Title of its own, so the first Title in tree order is
        // a hidden one. Spare stands ahead of Player for the same reason in tag searches.
        var pause = canvas.Child("Pause").Inactive();
        pause.Child("Title").Add(new Recorder(_journal, "pauseTitle"));
        var hud = canvas.Child("Hud");
        hud.Child("Title").Add(new Recorder(_journal, "hudTitle"));
        var spare = new SceneObject("Spare") { Tag = "Player" }.Inactive();
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Child("Cab").Tag = "Player";
        return TestScene.Start(canvas, spare, player);
    }

    [Fact]
    public void FindFirstSkipsComponentsOnInactiveObjects()
    {
        using var host = Start();
        var found = host.FindFirst<Recorder>();
        Assert.NotNull(found);
        Assert.Equal("/Canvas/Hud/Title", found.SceneObject.Path);

        // Switching off Hud hides the Title below it, although that object's own flag is
        // unchanged, and no active Recorder is left.
        host.Find("Canvas/Hud")!.SetActive(false);
        Assert.Null(host.FindFirst<Recorder>());
    }

    /// <summary>
    /// A single name matches at any depth, but a query with a slash is a path from a root, with or
    /// without a leading slash. Hud/Title therefore finds nothing, while Canvas/Hud/Title does.
    /// </summary>
    [Theory]
    [InlineData("Title", "/Canvas/Hud/Title")]
    [InlineData("Hud", "/Canvas/Hud")]
    [InlineData("Canvas/Hud/Title", "/Canvas/Hud/Title")]
    [InlineData("/Canvas/Hud", "/Canvas/Hud")]
    [InlineData("Cab", "/Player/Cab")]
    [InlineData("Canvas/Pause/Title", null)]
    [InlineData("Pause", null)]
    [InlineData("Spare", null)]
    [InlineData("Hud/Title", null)]
    [InlineData("Canvas/Nothing", null)]
    [InlineData("Nothing", null)]
    public void FindActiveByNameOrPath(string query, string? expectedPath)
    {
        using var host = Start();
        Assert.Equal(expectedPath, host.Find(query)?.Path);
    }

    [Fact]
    public void Searching_by_name_path_or_tag_in_play_allocates_nothing()
    {
        using var host = Start();
        var runtime = host.Runtime;
        int found = 0;

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                if (runtime.FindActiveByName("Title") is not null) found++;
                if (runtime.FindActiveByName("/Canvas/Hud/Title") is not null) found++;
                if (runtime.FindActiveByName("Canvas/Nothing") is null) found++;
                if (runtime.FindWithTag("Player") is not null) found++;
            }
        }));
        // Each pass of the loop adds four, including the search expected to find nothing. Fifty
        // passes make 200, and the total of 600 means that Allocations.Least runs the action three
        // times.
        Assert.Equal(3 * 50 * 4, found);
    }

    [Fact]
    public void FindReachesObjectsKeptAcrossLoads()
    {
        using var host = Start();
        var player = host.Find("Player")!;
        host.Runtime.KeepAcrossLoads(player);
        host.Code.Add("empty", _ => Array.Empty<SceneObject>());
        // Loading the empty scene drops the other objects, so a hit afterwards can come only from
        // the kept ones.
        host.LoadScene("empty");

        Assert.Same(player, host.Find("Player"));
        Assert.Same(player, host.Runtime.FindWithTag("Player"));
    }

    [Fact]
    public void FindWithTagSkipsInactiveObjects()
    {
        using var host = Start();
        Assert.Equal("/Player", host.Runtime.FindWithTag("Player")?.Path);
        Assert.Null(host.Runtime.FindWithTag("Nobody"));

        var all = new List<SceneObject>();
        host.Runtime.FindAllWithTag("Player", all);
        // Cab has the tag as well and is listed after its parent, while Spare is left out for
        // being inactive.
        Assert.Equal(new[] { "/Player", "/Player/Cab" }, all.Select(o => o.Path));
    }
}
