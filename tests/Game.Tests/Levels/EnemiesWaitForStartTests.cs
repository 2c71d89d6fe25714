/*
 * Loads level 2, lets three game seconds pass on the start panel and checks that no
 * AiCarController can be found, then clicks Start and expects three of them, active and enabled,
 * within two frames.
 */
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class EnemiesWaitForStartTests
{
    [Fact]
    public void Enemy_trucks_stay_parked_until_the_player_presses_start()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("2");
        level.Host.StepGameSeconds(3);

        Assert.Null(level.Host.FindFirst<AiCarController>());

        level.Host.Click("/Canvas/levelStartPanel/Start");
        level.Host.StepFrames(2);

        var ai = new List<AiCarController>();
        level.Host.Runtime.FindAll(ai);
        Assert.Equal(3, ai.Count);
        Assert.All(ai, a => Assert.True(a.IsActiveAndEnabled));
    }
}
