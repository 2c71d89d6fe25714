/*
 * Plays level 1 through its interface by clicking scene paths and reading which panels are shown.
 * One test asks for a reward video that cannot start, the other wrecks the truck and reads the
 * reason given.
 */
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>The interface's flow on a shipped level: notices that clear, a failure that says why.</summary>
public sealed class LevelFlowTests : IDisposable
{
    private readonly ShippedLevel _level;

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts from reset cross-scene state and
    /// its own level, which Dispose then releases.
    /// </summary>
    public LevelFlowTests()
    {
        CrossSceneState.Reset();
        _level = new ShippedLevel();
        _level.Load("1");
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void With_no_video_to_show_the_notice_comes_up_and_clears_again()
    {
        _level.StartAndLand();
        _level.Host.Click("/Canvas/InGameUI/FreeCoins");
        _level.Host.StepFrame();
        _level.Host.Click("/Canvas/RewardVideoPOpup/Watch");
        _level.Host.StepFrame();
        Assert.True(_level.Shown("/Canvas/VideoNotAvalible"), "no ad network runs here, so no video can start");

        // The wait is in real seconds, so the notice must clear itself without a click.
        _level.Host.StepRealSeconds(2.5);

        Assert.False(_level.Shown("/Canvas/VideoNotAvalible"));
        Assert.False(_level.Shown("/Canvas/RewardVideoPOpup"));
    }

    [Fact]
    public void The_failure_panel_says_the_truck_was_destroyed()
    {
        _level.StartAndLand();
        _level.Truck.GetComponent<HealthScript>()!.Damage(500);
        _level.Host.StepGameSeconds(2.5);

        Assert.True(_level.Shown("/Canvas/LevelFailedP"));
        Assert.Equal("Your truck was destroyed.", _level.Get("/Canvas/LevelFailedP/Card/Body").GetComponent<Text>()!.Value);
    }
}
