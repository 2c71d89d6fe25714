/*
 * Checks that a LookAt pointer turns about the vertical axis only, and keeps its orientation when
 * the chosen number matches no target. Each case places two targets and a turned pointer, runs one
 * frame and reads the angles.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Objects.SetPieces;
using static MonsterHaul.Game.Tests.Objects.SetPieces.TestWorld;

namespace MonsterHaul.Game.Tests.Objects.Radar;

public sealed class LookAtTests
{
    /// <summary>
    /// Runs before each case, as xUnit creates the class anew.
    /// </summary>
    public LookAtTests() => CrossSceneState.Reset();

    [Theory]
    [InlineData(0, 90f)]
    [InlineData(1, 180f)]
    [InlineData(2, 30f)] // i equal to the count: the pointer keeps its orientation
    [InlineData(-1, 30f)]
    public void The_pointer_turns_flat_toward_target_i_or_holds_still(int i, float expectedYaw)
    {
        // The heights of 50 and -40 would tilt the pointer if they counted; pitch and roll must
        // stay 0.
        var east = Object("East", new Vector3(20, 50, 0));
        var south = Object("South", new Vector3(0, -40, -20));
        var pointer = Object("Pointer");
        // A yaw that neither target would produce, so holding still can be told from turning.
        pointer.Transform.EulerAngles = new Vector3(0, 30, 0);
        pointer.With(new LookAt { target = [east, south], i = i });
        using var host = Start(east, south, pointer);

        host.StepFrame();

        var angles = pointer.Transform.EulerAngles;
        Assert.Equal(expectedYaw, angles.Y, 0.01f);
        Assert.Equal(0f, angles.X, 0.01f);
        Assert.Equal(0f, angles.Z, 0.01f);
    }
}
