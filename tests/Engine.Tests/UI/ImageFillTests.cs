/*
 * Checks the triangles that ImageGeometry produces for filled and shaped images, without a host or
 * a screen. The tests build a mesh for a 100×50 rectangle and compare its area with a value worked
 * out by hand. Where the side matters they also check the vertex positions, since a fill from the
 * wrong edge has the same area.
 */
using System.Numerics;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// The rectangle is centred on the origin with Y growing upwards, so the axes divide it into
    /// the quadrants the radial tests rely on.
    /// </summary>
    private static readonly Vector2 Min = new(-50, -25);
    private static readonly Vector2 Max = new(50, 25);
    private const float FullArea = 100 * 50;

    private static UiMesh Build(ImageShape shape, FillMethod fill, FillOrigin origin, float amount, bool clockwise = true)
    {
        // A new mesh for each build keeps Area and Positions free of triangles from an earlier
        // one.
        var mesh = new UiMesh();
        new ImageGeometry().Build(shape, 12, fill, origin, clockwise, amount, Min, Max, mesh);
        return mesh;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void HorizontalFromTheLeftCoversThatShareFromTheLeftEdge(float amount)
    {
        var mesh = Build(ImageShape.Rectangle, FillMethod.Horizontal, FillOrigin.Left, amount);

        // For 0.25 the area is 1250 and no vertex may lie beyond x = -25. The small margin absorbs
        // float rounding.
        Assert.Equal(FullArea * amount, mesh.Area(), 2);
        foreach (var p in mesh.Positions) Assert.InRange(p.X, Min.X, Min.X + 100 * amount + 1e-3f);
    }

    [Theory]
    [InlineData(FillOrigin.Right, 0.25f)]
    [InlineData(FillOrigin.Top, 0.5f)]
    [InlineData(FillOrigin.Bottom, 0.25f)]
    public void OtherStraightOriginsFillFromTheirEdge(FillOrigin origin, float amount)
    {
        // The origin has to agree with the axis: Right goes with a horizontal fill, Top and Bottom
        // with a vertical one.
        var fill = origin is FillOrigin.Right ? FillMethod.Horizontal : FillMethod.Vertical;
        var mesh = Build(ImageShape.Rectangle, fill, origin, amount);

        Assert.Equal(FullArea * amount, mesh.Area(), 2);
        foreach (var p in mesh.Positions)
        {
            switch (origin)
            {
                case FillOrigin.Right: Assert.True(p.X >= Max.X - 100 * amount - 1e-3f, $"{p} lies left of the fill"); break;
                case FillOrigin.Top: Assert.True(p.Y >= Max.Y - 50 * amount - 1e-3f, $"{p} lies below the fill"); break;
                case FillOrigin.Bottom: Assert.True(p.Y <= Min.Y + 50 * amount + 1e-3f, $"{p} lies above the fill"); break;
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void RadialFillSweepsThatShareOfTheRectangle(float amount)
    {
        // A sweep from the bottom of a rectangle covers area in proportion to the angle only by
        // quarters, which is what the table checks.
        var mesh = Build(ImageShape.Rectangle, FillMethod.Radial360, FillOrigin.Bottom, amount);

        Assert.Equal(FullArea * amount, mesh.Area(), 1);
    }

    [Fact]
    public void ClockwiseQuarterFromTheBottomFillsTheLowerLeftQuadrant()
    {
        var clockwise = Build(ImageShape.Rectangle, FillMethod.Radial360, FillOrigin.Bottom, 0.25f);
        var counter = Build(ImageShape.Rectangle, FillMethod.Radial360, FillOrigin.Bottom, 0.25f, clockwise: false);

        // With Y upwards, clockwise from the bottom heads left, as a clock hand does from six to
        // nine. Points on the axes belong to both quadrants, hence the tolerance around zero.
        foreach (var p in clockwise.Positions) Assert.True(p.X <= 1e-3f && p.Y <= 1e-3f, $"{p} is outside the lower-left quadrant");
        foreach (var p in counter.Positions) Assert.True(p.X >= -1e-3f && p.Y <= 1e-3f, $"{p} is outside the lower-right quadrant");
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void RadialFillOfACircleIsThatShareOfTheEllipse(float amount)
    {
        var mesh = Build(ImageShape.Circle, FillMethod.Radial360, FillOrigin.Top, amount);
        // The circle is a 48-sided polygon stretched to half-axes 50 and 25. Its area is about
        // 3916, against 3927 for the true ellipse, so comparing with π would fail.
        float polygonArea = 0.5f * 48 * MathF.Sin(MathF.Tau / 48) * 50 * 25;

        Assert.Equal(polygonArea * amount, mesh.Area(), 0);
    }

    [Fact]
    public void FillAmountIsClampedAndUnfilledImagesIgnoreIt()
    {
        var image = new Image { FillAmount = 3f };
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);

        // With FillMethod.None an amount of 0 must still give the whole rectangle.
        Assert.Equal(FullArea, Build(ImageShape.Rectangle, FillMethod.None, FillOrigin.Left, 0f).Area(), 2);
    }

    [Fact]
    public void RoundedRectangleStaysInsideItsRectangle()
    {
        var mesh = Build(ImageShape.RoundedRectangle, FillMethod.None, FillOrigin.Left, 1f);
        // Each corner is a square less a six-segment quarter circle.
        float cornersCut = 4 * (12 * 12 - 0.5f * 12 * 12 * 6 * MathF.Sin(MathF.PI / 12));

        // About 32.2 square units go from each corner, which leaves roughly 4871 of the 5000.
        Assert.Equal(FullArea - cornersCut, mesh.Area(), 0);
        foreach (var p in mesh.Positions) Assert.True(p.X >= Min.X - 1e-3f && p.X <= Max.X + 1e-3f && p.Y >= Min.Y - 1e-3f && p.Y <= Max.Y + 1e-3f, $"{p} is outside");
    }
}
