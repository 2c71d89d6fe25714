/*
 * Checks what a scene load destroys, keeps and creates, when a requested load is applied, and how
 * bad requests are turned down. Most of it runs on the two-scene host from StartTwoScenes, whose
 * recorders share the _journal field. Scenes "menu" and "level" have build indices 0 and 1, their
 * positions in the scene list.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private readonly Journal _journal = new();

    private HeadlessHost StartTwoScenes(out SceneObject keeper)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.List = new SceneList(new[] { "menu", "level" });
        // A local is needed because the loader lambda cannot capture the out parameter; keeper is
        // set from it at the end.
        var kept = new SceneObject("Keeper");
        kept.Add(new Recorder(_journal, "keeper"));
        kept.Child("KeeperChild").Add(new Recorder(_journal, "keeperChild"));
        host.Code.Add("menu", _ =>
        {
            var other = new SceneObject("Other");
            other.Add(new Recorder(_journal, "other"));
            return new[] { kept, other };
        });
        host.Code.Add("level", _ =>
        {
            var fresh = new SceneObject("Fresh");
            fresh.Add(new Recorder(_journal, "fresh"));
            return new[] { fresh };
        });
        host.LoadScene("menu");
        keeper = kept;
        return host;
    }

    [Fact]
    public void KeptObjectsSurviveALoadUntouchedAndTheRestIsDestroyed()
    {
        using var host = StartTwoScenes(out var keeper);
        // Asked for on the child, but the whole tree up to the root is expected to survive.
        host.Runtime.KeepAcrossLoads(keeper.FindChild("KeeperChild")!);
        host.StepFrame();
        _journal.Take();

        host.LoadScene(1);

        // No keeper line may appear: kept objects are neither deactivated nor created anew by the
        // load.
        Assert.Equal(new[] { "other.Deactivated", "other.Destroyed", "fresh.Created", "fresh.Activated" }, _journal.TakeMoments());
        var scene = host.Runtime.Scenes.ActiveScene;
        Assert.Equal(("level", 1), (scene.Name, scene.BuildIndex));
        Assert.Null(host.Find("Other"));
        Assert.Same(keeper, host.Find("Keeper"));
        Assert.NotNull(host.Find("Keeper/KeeperChild"));
        host.StepFrame();
        Assert.Contains("keeper.Frame", _journal.Lines);
        Assert.Contains("keeperChild.Frame", _journal.Lines);
    }

    [Fact]
    public void LoadAskedForInFrameWorkTakesEffectAtTheEndOfThatFrame()
    {
        using var host = StartTwoScenes(out var keeper);
        host.StepFrame();
        _journal.Take();
        string? sceneDuringLateWork = null;
        var driver = keeper.GetComponent<Recorder>()!;
        // Unhooks itself first, so the load is requested only once. Keeper is not marked as kept
        // here and goes away with "menu".
        driver.WhenFrame = r => { r.WhenFrame = null; r.Runtime.Scenes.Load("level"); };
        // Runs after the request in the same frame, so it shows whether the old scene is still
        // active; ??= holds on to the first reading.
        driver.WhenLate = r => sceneDuringLateWork ??= r.Runtime.Scenes.ActiveScene.Name;

        host.StepFrame();

        Assert.Equal("menu", sceneDuringLateWork);
        Assert.Equal("level", host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(host.Runtime.Scenes.IsLoadPending);
        var moments = _journal.TakeMoments();
        // Only the new scene's lines are pinned to the end. The order in which the old objects are
        // torn down before them is left open.
        Assert.Equal(new[] { "fresh.Created", "fresh.Activated" }, moments[^2..]);
        Assert.Contains("other.Destroyed", moments);
        host.StepFrame();
        // The scene arrived at the end of the previous frame, so its FirstFrame opens this one.
        Assert.Equal("fresh.FirstFrame", _journal.Lines[0]);
    }

    [Fact]
    public void BuildIndexOutsideTheSceneListIsRefused()
    {
        using var host = StartTwoScenes(out _);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.Load(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.Load(-1));
        // Index 0 is "menu", so the refused requests left the running scene in place.
        Assert.Equal(0, host.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndTheRunningSceneStays()
    {
        using var host = StartTwoScenes(out _);
        host.Runtime.Scenes.Load("nowhere");
        // A load by name is applied at the end of a frame, so one has to pass before the scene is
        // checked.
        host.StepFrame();

        Assert.Equal("menu", host.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Find("Other"));
        Assert.Contains(host.Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneOutsideTheListLoadsByNameWithBuildIndexMinusOne()
    {
        using var host = StartTwoScenes(out _);
        host.Code.Add("loose", _ => Array.Empty<SceneObject>());
        Assert.Equal(-1, host.LoadScene("loose").BuildIndex);
    }
}
