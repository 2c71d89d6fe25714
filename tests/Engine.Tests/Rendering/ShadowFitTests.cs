/*
 * Checks how ShadowFit places the sun's shadow map around a camera's view, and which sizes and
 * settings the renderer accepts. Fit supplies one fixed lens and sun, so the tests vary only
 * camera position, direction and map size. MapPoint takes a world point to map coordinates, where
 * 0 to 1 is inside on each axis, and Reaches tells whether a caster of a given size can matter to
 * the map.
 */
using System.Numerics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class ShadowFitTests
{
    /// <summary>
    /// The way the light travels, downward; subtracting it from a point therefore moves toward the
    /// sun.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    /// <summary>
    /// The view is 55 degrees high, 16:9 wide and runs from 0.3 to the shadow distance of 45. The
    /// corner test repeats these numbers, so change both together.
    /// </summary>
    private static ShadowFit Fit(Vector3 position, Vector3 forward, int size = 1024) =>
        ShadowFit.For(position, forward, 55, 16f / 9, 0.3f, 45, Sun, size);

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -0.5f, 1f)]
    [InlineData(1f, 0.3f, 0f)]
    [InlineData(0f, -1f, 0.001f)]   // straight down
    public void Every_corner_of_the_view_out_to_the_shadow_distance_lies_in_the_map(float fx, float fy, float fz)
    {
        var position = new Vector3(10, 6, -20);
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var fit = Fit(position, forward);
        // Looking almost straight down, the usual up vector is nearly parallel to the view and
        // CreateLookAt has no stable sideways axis, so Z is used instead.
        var view = Matrix4x4.CreateLookAt(position, position + forward, MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Matrix4x4.Invert(view, out var toWorld);
        // Half of 55 degrees, since the slopes run from the middle of the view. They come to about
        // 0.52 and 0.93, so at depth 45 a corner lies some 41.6 to the side and 23.4 up.
        float tanY = MathF.Tan(27.5f * MathF.PI / 180), tanX = tanY * 16 / 9;
        foreach (float depth in new[] { 0.3f, 45f })
            foreach (var (sx, sy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            {
                // The view looks along its own negative Z, hence the minus before depth.
                var corner = Vector3.Transform(new Vector3(sx * tanX * depth, sy * tanY * depth, -depth), toWorld);
                var p = fit.MapPoint(corner);
                Assert.True(p.X is > 0 and < 1 && p.Y is > 0 and < 1 && p.Z is > 0 and < 1, $"corner at depth {depth} maps to {p}");
                Assert.True(fit.Reaches(corner, 0));
            }
    }

    [Fact]
    public void A_caster_between_the_sun_and_the_view_reaches_the_map_and_one_beside_it_does_not()
    {
        var fit = Fit(Vector3.Zero, Vector3.UnitZ);
        var ground = new Vector3(0, 0, 10);
        Assert.True(fit.Reaches(ground - Sun * 60, 2), "a tall thing up toward the sun shades the view");
        Assert.True(fit.MapPoint(ground - Sun * 5).Z < fit.MapPoint(ground).Z, "nearer the sun is shallower in the map");
        // At right angles to the light, so moving along it changes only the place across the map
        // and not the depth.
        var side = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        // Twice the radius plus 10 is beyond the far edge from anywhere inside, and the 10 is more
        // than the caster's size of 2.
        Assert.False(fit.Reaches(ground + side * (2 * fit.Radius + 10), 2));
        Assert.False(fit.Reaches(ground + Sun * (2 * fit.Radius + 10), 2), "far below the view, under the ground, casts onto nothing seen");
    }

    [Fact]
    public void Moving_and_turning_the_camera_keeps_the_map_on_its_texel_grid()
    {
        var first = Fit(new Vector3(3, 2, 1), Vector3.UnitZ, 512);
        var world = new Vector3(7.3f, 0.2f, 15.1f);
        // Multiplying by the map size turns 0 to 1 into texels, so a difference of 1 is one texel.
        var before = first.MapPoint(world) * 512;
        for (int step = 1; step <= 20; step++)
        {
            var forward = Vector3.Normalize(new Vector3(MathF.Sin(step * 0.2f), -0.2f, MathF.Cos(step * 0.2f)));
            var fit = Fit(new Vector3(3 + step * 0.037f, 2, 1 + step * 0.051f), forward, 512);
            // The radius sets how much world a texel covers. If it changed with the view, the grid
            // would change scale and whole-texel steps would be impossible.
            Assert.Equal(first.Radius, fit.Radius, 3);
            var after = fit.MapPoint(world) * 512;
            // The same point moves across the map by whole texels only, so edges do not shimmer.
            Assert.Equal(MathF.Round(after.X - before.X), after.X - before.X, 2);
            Assert.Equal(MathF.Round(after.Y - before.Y), after.Y - before.Y, 2);
        }
    }

    [Fact]
    public void Quality_picks_the_map_size_and_the_settings_refuse_what_cannot_be_drawn()
    {
        // GetValues returns the qualities by rising value, so the lowest has size 0, meaning no
        // map.
        Assert.Equal([0, 1024, 1536, 2048], Enum.GetValues<ShadowQuality>().Select(ShadowMap.SizeFor));
        using var host = new MonsterHaul.Engine.Hosting.HeadlessHost();
        var renderer = new Renderer(host.Runtime) { Shadows = ShadowQuality.High, ShadowDistance = 80 };
        Assert.Equal(ShadowQuality.High, renderer.Shadows);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.Shadows = (ShadowQuality)7);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.ShadowDistance = 0);
        // NaN needs its own case: any ordering comparison with it is false, so a plain check for
        // zero or less would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.ShadowDistance = float.NaN);
        // Here the shadow distance of 0.5 lies nearer than the near plane at 1, which leaves no
        // view to fit.
        Assert.Throws<ArgumentOutOfRangeException>(() => ShadowFit.For(Vector3.Zero, Vector3.UnitZ, 55, 1, 1, 0.5f, Sun, 1024));
    }
}
