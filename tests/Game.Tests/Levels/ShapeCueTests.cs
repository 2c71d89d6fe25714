using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>What a player who cannot tell the colours apart still reads by shape in level 1.</summary>
public sealed class ShapeCueTests
{
    public ShapeCueTests() => CrossSceneState.Reset();

    [Fact]
    public void Radar_blips_of_checkpoint_and_finish_have_their_own_shapes_and_a_passed_gate_loses_its_bar()
    {
        using var level = new ShippedLevel();
        level.Load("1");
        level.Host.StepFrames(2);

        var radar = level.Host.FindFirst<Radar>()!;
        var checkpoint = level.Get("/Checkpoint1");
        var finish = level.Get("/Finish");
        var checkpointBlip = radar.radarObjects[Array.IndexOf(radar.trackedObjects, checkpoint)]!;
        var finishBlip = radar.radarObjects[Array.IndexOf(radar.trackedObjects, finish)]!;
        Assert.Equal("Diamond", Assert.Single(checkpointBlip.Children).Name);
        Assert.Equal(["Across", "Along"], finishBlip.Children.Select(c => c.Name));

        // Whichever marker the radar shows, every part of a shaped blip goes onto the radar's layer with it.
        level.StartAndLand();
        level.Host.StepFrame();
        foreach (var blip in new[] { checkpointBlip, finishBlip })
        {
            Assert.All(blip.Children, part => Assert.Equal(blip.Layer, part.Layer));
        }

        Assert.True(level.Shown("/Checkpoint1/Crossbar"), "a gate ahead has its bar");
        Assert.True(level.DriveNorthUntil(() => GameManagerScript.checkpointname is "Checkpoint1", maxGameSeconds: 40), "the truck never reached the checkpoint");
        level.Host.StepFrame();
        Assert.False(level.Shown("/Checkpoint1/Crossbar"), "a passed gate stands without its bar");
    }
}
