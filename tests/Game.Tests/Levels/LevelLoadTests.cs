using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>Levels 2 and 3 from their files: they load, hand the truck to the helicopter, and run without a fault.</summary>
public sealed class LevelLoadTests
{
    public LevelLoadTests() => CrossSceneState.Reset();

    [Theory]
    [InlineData("2", 2)]
    [InlineData("3", 3)]
    public void The_level_loads_and_runs_ten_seconds_without_an_exception(string scene, int buildIndex)
    {
        using var level = new ShippedLevel();
        Assert.Equal(buildIndex, level.Load(scene).BuildIndex);

        var truck = level.Truck;
        Assert.Equal("Player", truck.Tag);
        Assert.Equal("Helicopter", truck.Parent?.Name);

        level.Host.StepGameSeconds(10);
        Assert.True(level.Host.Runtime.Log.ExceptionCount == 0, string.Join(Environment.NewLine, level.Host.Logged.Entries));
    }
}
