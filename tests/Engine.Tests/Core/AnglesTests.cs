/*
 * Checks the angle helpers at the edges of their ranges, where rounding and the choice of sign
 * matter.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class AnglesTests
{
    /// <summary>
    /// Wrap360 gives 0 up to but not including 360, and WrapSigned gives -180 exclusive to 180
    /// inclusive, so -180 becomes 180. The tiny negative case matters because adding 360 to -1e-6
    /// rounds to 360 in a float.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f, -90f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(190f, 190f, -170f)]
    [InlineData(180f, 180f, 180f)]
    [InlineData(-180f, 180f, 180f)]
    [InlineData(-1e-6f, 0f, 0f)]
    public void Degrees_come_back_into_one_turn(float degrees, float wrapped, float signed)
    {
        Assert.Equal(wrapped, Angles.Wrap360(degrees), 4);
        Assert.Equal(signed, Angles.WrapSigned(degrees), 4);
    }

    [Fact]
    public void The_shortest_turn_crosses_the_back_rather_than_going_round()
    {
        // Going straight from 3 to -3 is a turn of -6 radians. Crossing the back is 2π - 6, about
        // 0.28, and so is shorter.
        Assert.Equal(2 * MathF.PI - 6f, Angles.ShortestTurn(3f, -3f), 5);
        Assert.Equal(-0.5f, Angles.ShortestTurn(0.25f, -0.25f), 5);
        Assert.Equal(0f, Angles.WrapRadians(-1e-8f));
        Assert.Equal(MathF.PI / 2, 90f * Angles.DegreesToRadians, 6);
    }
}
